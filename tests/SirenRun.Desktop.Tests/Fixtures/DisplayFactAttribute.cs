namespace SirenRun.Desktop.Tests.Fixtures;

/// <summary>
/// A fact that needs a real display (CI runs the suite under xvfb-run). Without one it is skipped with the reason,
/// rather than failing on a machine that simply has no screen.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute(params string[] tools)
    {
        Skip = TestEnvironment.MissingForWindowTests(tools);
    }
}
