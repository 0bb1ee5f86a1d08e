namespace SirenRun.Platform.Tests.Robustness.Services;

/// <summary>A table of cases that runs a Unix program (<c>/bin/sh</c>); skipped on Windows.</summary>
internal sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "There is no /bin/sh on Windows.";
        }
    }
}
