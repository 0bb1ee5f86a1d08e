namespace SirenRun.Game.Tests.Behavior.Hosting;

/// <summary>A test that writes to a disk that is always full: Linux's /dev/full. Skipped where there is none.</summary>
internal sealed class FullDiskFactAttribute : FactAttribute
{
    public const string Path = "/dev/full";

    public FullDiskFactAttribute()
    {
        if (!File.Exists(Path))
        {
            Skip = $"There is no {Path} here to stand for a full disk.";
        }
    }
}
