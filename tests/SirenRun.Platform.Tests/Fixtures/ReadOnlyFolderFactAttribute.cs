namespace SirenRun.Platform.Tests.Fixtures;

/// <summary>A test that needs a folder this process cannot write into; skipped where none can be made.</summary>
internal sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
