namespace SirenRun.Platform.Tests.Behavior.Services;

/// <summary>A test about Unix file modes; skipped on Windows, which has none.</summary>
internal sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file modes do not exist on Windows.";
        }
    }
}
