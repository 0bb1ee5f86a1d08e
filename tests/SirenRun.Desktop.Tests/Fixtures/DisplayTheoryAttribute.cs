namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>A table of cases that needs a real display; skipped with the reason without one, as <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute(params string[] tools)
    {
        Skip = TestEnvironment.MissingForWindowTests(tools);
    }
}
