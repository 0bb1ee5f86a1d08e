/*
 * Checks where saved data goes and what happens when that place can't be used. Choose picks a path
 * from the command line, then the environment, then PlatformDefault; Resolve also prepares the
 * folder and falls back to a temp folder if it must. Environment, platform and temp root are
 * passed in as arguments, so most tests can play any desktop without touching real variables. Each
 * test works below its own TempFolder, and the captured log shows whether a fallback was reported.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace SirenRun.Platform.Tests.Behavior.Services;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _capture = new();

    public void Dispose()
    {
        _capture.Dispose();
        _folder.Dispose();
    }

    // Each argument is a folder name under the test's root, "" for an empty value, or null for not set.
    [Theory]
    [InlineData("cli", "env", "xdg", "cli")]
    [InlineData(null, "env", "xdg", "env")]
    [InlineData("", "env", "xdg", "env")]
    [InlineData("   ", "env", "xdg", "env")]
    [InlineData(null, null, "xdg", "xdg/SirenRun")]
    [InlineData(null, "", "xdg", "xdg/SirenRun")]
    [InlineData(null, null, null, "home/.local/share/SirenRun")]
    [InlineData(null, null, "", "home/.local/share/SirenRun")]
    public void Choose_TakesCommandLineThenEnvironmentThenPlatformDefault(string? cli, string? env, string? xdg, string expected)
    {
        string root = _folder.Path;
        var environment = new Dictionary<string, string?>
        {
            ["SIRENRUN_DATA_DIR"] = Under(root, env),
            ["XDG_DATA_HOME"] = Under(root, xdg),
            ["HOME"] = Path.Combine(root, "home"),
        };

        // An override is taken as the data folder itself, while the platform default adds a
        // SirenRun folder: "env" stays "env", but "xdg" becomes "xdg/SirenRun". Blank values count
        // as not set and let the next source decide.
        string chosen = DataFolder.Choose(Under(root, cli), name => environment.GetValueOrDefault(name), OSPlatform.Linux);

        // Expected paths are written with forward slashes in the rows, so they are converted to
        // the separator of the system running the test.
        Assert.Equal(Path.Combine(root, expected.Replace('/', Path.DirectorySeparatorChar)), chosen);
    }

    [Fact]
    public void Choose_IgnoresARelativeXdgDataHome_AsTheXdgRulesRequire()
    {
        // HOME is set too, so that there is a usable answer once the relative path has been passed
        // over.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "relative/data", ["HOME"] = _folder.Path };

        string chosen = DataFolder.Choose(null, name => environment.GetValueOrDefault(name), OSPlatform.Linux);

        Assert.Equal(Path.Combine(_folder.Path, ".local", "share", "SirenRun"), chosen);
    }

    [Theory]
    [InlineData("saves", null)]
    [InlineData(null, "saves")]
    [InlineData("./a/../saves", null)]
    public void Choose_MakesRelativeOverridesAbsolute(string? cli, string? env)
    {
        string chosen = DataFolder.Choose(cli, name => name == "SIRENRUN_DATA_DIR" ? env : null, OSPlatform.Linux);

        Assert.True(Path.IsPathFullyQualified(chosen));
        // Relative overrides are resolved against the current directory and normalised, so
        // "./a/../saves" and "saves" end at the same path. Choose is only asked for a path here,
        // so the test leaves no folder behind.
        Assert.Equal(Path.GetFullPath("saves"), chosen);
    }

    [Fact]
    public void PlatformDefault_IsEachDesktopsOwnPlaceForAppData()
    {
        string root = _folder.Path;
        // XDG_DATA_HOME is left out on purpose, so the Linux line below shows the path built from
        // HOME.
        var environment = new Dictionary<string, string?>
        {
            ["LOCALAPPDATA"] = Path.Combine(root, "Local"),
            ["HOME"] = Path.Combine(root, "home"),
        };
        string? Lookup(string name) => environment.GetValueOrDefault(name);

        Assert.Equal(Path.Combine(root, "Local", "SirenRun"), DataFolder.PlatformDefault(Lookup, OSPlatform.Windows));
        Assert.Equal(Path.Combine(root, "home", "Library", "Application Support", "SirenRun"), DataFolder.PlatformDefault(Lookup, OSPlatform.OSX));
        Assert.Equal(Path.Combine(root, "home", ".local", "share", "SirenRun"), DataFolder.PlatformDefault(Lookup, OSPlatform.Linux));
    }

    [Fact]
    public void Resolve_CreatesMissingFolders_AndLeavesNoProbeBehind()
    {
        string wanted = Path.Combine(_folder.Path, "deep", "er", "SirenRun");

        string resolved = Resolve(wanted);

        Assert.Equal(wanted, resolved);
        // An empty folder proves that any file written to try it out was removed again.
        Assert.Empty(Directory.EnumerateFileSystemEntries(resolved));
        Assert.Empty(_capture.Warnings);
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void Resolve_CreatesTheFolderForItsOwnerOnly()
    {
        string wanted = Path.Combine(_folder.Path, "SirenRun");

        Resolve(wanted);

        // The comparison is exact, mode 700 in octal: any extra right for group or others fails
        // it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(wanted));
    }

    [Theory]
    [InlineData("blocker")]
    [InlineData("blocker/below")]
    public void Resolve_FallsBackToAFreshTempFolderWithAWarning_WhenTheFolderCannotBeCreated(string wantedUnderFile)
    {
        // A regular file stands in the way, so creating a folder fails both at its path and below
        // it. This works without changing permissions.
        File.WriteAllText(_folder.File("blocker"), "a regular file where a folder should be");
        string wanted = Path.Combine(_folder.Path, wantedUnderFile);
        // The temp root lies inside the test's own folder, so the fallback folder is removed
        // together with it.
        string tempRoot = Path.Combine(_folder.Path, "tmp");
        Directory.CreateDirectory(tempRoot);

        string resolved = DataFolder.Resolve(wanted, _ => null, OSPlatform.Linux, tempRoot);

        Assert.Equal(tempRoot, Path.GetDirectoryName(resolved));
        Assert.StartsWith("SirenRun-", Path.GetFileName(resolved), StringComparison.Ordinal);
        // Throws if the fallback folder doesn't exist or can't be written, so the test covers a
        // usable folder and not just a plausible name.
        File.WriteAllText(Path.Combine(resolved, "prefs.json"), "{}");
        string warning = Assert.Single(_capture.Warnings);
        Assert.Contains(wanted, warning, StringComparison.Ordinal);
        Assert.Contains(resolved, warning, StringComparison.Ordinal);
    }

    [ReadOnlyFolderFact]
    public void Resolve_KeepsAFolderThatCanBeReadButNotWritten_SoTheSaveInItIsFound()
    {
        string wanted = Path.Combine(_folder.Path, "SirenRun");
        Directory.CreateDirectory(wanted);
        File.WriteAllText(Path.Combine(wanted, "prefs.json"), "{}");
        string tempRoot = Path.Combine(_folder.Path, "tmp");
        Directory.CreateDirectory(tempRoot);

        string resolved;
        // The folder is read-only just for the call. Leaving the block ends that before the
        // assertions and the clean-up, which has to delete the contents.
        using (new ReadOnlyFolder(wanted))
        {
            resolved = DataFolder.Resolve(wanted, _ => null, OSPlatform.Linux, tempRoot);
        }

        Assert.Equal(wanted, resolved);
        // An empty temp root shows that no fallback folder was made. Falling back here would hide
        // the existing prefs.json from the game.
        Assert.Empty(Directory.EnumerateFileSystemEntries(tempRoot));

        // The store loaded from it says the one warning about saving; the folder itself is only noted.
        Assert.Empty(_capture.Warnings);
        Assert.Contains(_capture.Infos, i => i.Contains(wanted, StringComparison.Ordinal));
    }

    [Fact]
    public void Resolve_LogsAnErrorButStillReturns_WhenTheTempFolderIsUnusableToo()
    {
        File.WriteAllText(_folder.File("blocker"), "x");
        string wanted = _folder.File("blocker");

        // The same regular file serves as wanted folder and as temp root, so both attempts fail.
        // The caller still gets a path, and the log holds one error.
        string resolved = DataFolder.Resolve(wanted, _ => null, OSPlatform.Linux, _folder.File("blocker"));

        Assert.False(string.IsNullOrEmpty(resolved));
        Assert.Single(_capture.Errors);
    }

    [Fact]
    public void Resolve_FallsBack_WhenTheEnvironmentVariableNamesAnUnusableFolder()
    {
        string tempRoot = Path.Combine(_folder.Path, "tmp");
        Directory.CreateDirectory(tempRoot);
        File.WriteAllText(_folder.File("blocker"), "x");

        // The command line is null here, so the unusable folder comes from the environment. An
        // override from there must get the same fallback and warning as one from the command line.
        string resolved = DataFolder.Resolve(null, name => name == "SIRENRUN_DATA_DIR" ? _folder.File("blocker") : null, OSPlatform.Linux, tempRoot);

        Assert.Equal(tempRoot, Path.GetDirectoryName(resolved));
        Assert.Single(_capture.Warnings);
    }

    /// <summary>
    /// Passes the folder as the command-line choice with no environment variable set, and leaves
    /// the platform and temp root to their defaults.
    /// </summary>
    private static string Resolve(string wanted) => DataFolder.Resolve(wanted, _ => null);

    /// <summary>
    /// Keeps null and blank as they are so that those rows reach Choose unchanged. Combining the
    /// root with an empty name would give the root itself, a valid folder, and the empty-value rows
    /// would test nothing.
    /// </summary>
    private static string? Under(string root, string? name)
        => name is null ? null : string.IsNullOrWhiteSpace(name) ? name : Path.Combine(root, name);
}
