using System.Diagnostics;
using System.Globalization;

namespace SirenRun.Platform;

public sealed partial class PreferenceStore
{
    private volatile string? _saveProblem;
    private bool _saveProblemReported;
    private bool _backupFailureReported;
    private bool _changedSinceAttempt;
    private long _lastFailure;

    // The file whose content the store was loaded from (the file or its backup), or null.
    private string? _loadedFrom;

    /// <summary>How many times the file has been written; tests use it to prove that an unchanged store writes nothing.</summary>
    internal int WriteCount { get; private set; }

    /// <summary>How many writes were attempted, failed ones included.</summary>
    internal int AttemptCount { get; private set; }

    /// <summary>
    /// After a failed write, how long in real time <see cref="Flush"/> waits at least before it tries again (a change
    /// made meanwhile is written once the delay is over). Two seconds by default: something that changes every frame
    /// must not turn into a failed write every frame. Tests that run faster than real time set it to zero.
    /// </summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Why the values cannot be saved right now (the folder is read-only, the disk is full...), or null while saving
    /// works. Set when the store finds at load that its folder cannot take a file, or when a write fails; cleared by
    /// the next write that succeeds. Cheap to read every frame.
    /// </summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>: the file, else its backup, else empty. Never throws for
    /// anything found on disk; problems are logged as one warning.
    /// </summary>
    /// <param name="filePath">The preferences file, normally <c>prefs.json</c> in the data folder. Made absolute.</param>
    public static PreferenceStore Load(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new PreferenceStore(Path.GetFullPath(filePath));
        lock (store._gate)
        {
            store.LoadFromDisk();
        }

        return store;
    }

    /// <summary>
    /// Writes the file if anything changed since the last write. Never throws. After a failed write it tries again
    /// only once something changes (and the retry delay has passed), so a full or read-only disk is not hammered
    /// every frame; the end of a run, which records its results, is such a change.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            if (_saveProblem != null && (!_changedSinceAttempt || Stopwatch.GetElapsedTime(_lastFailure) < RetryDelay))
            {
                return;
            }

            TrySaveLocked();
        }
    }

    /// <summary>Writes the file now, changed or not. Never throws; a failure is reported once and the values are kept.</summary>
    public void Save()
    {
        lock (_gate)
        {
            TrySaveLocked();
        }
    }

    /// <summary>
    /// The last write of a session: writes the file if anything changed, whatever happened to earlier writes, and
    /// logs an error when it fails, since the values held only in memory end with the process.
    /// </summary>
    public void FlushAtQuit()
    {
        lock (_gate)
        {
            if (_dirty && !TrySaveLocked())
            {
                Log.Error($"Could not save preferences to {Log.Escape(_filePath)} at quit ({_saveProblem}). The changes of this "
                    + "session since the last good save are lost; the file from that save is kept.");
            }
        }
    }

    /// <summary>
    /// Keeps a copy of the file the values were loaded from beside it, named <c>.corrupt-&lt;UTC time&gt;</c>, before
    /// later saves replace it: for when the game finds the loaded content damaged in a way only it can tell.
    /// </summary>
    /// <returns>A phrase for the log: where the copy is, or why there is none.</returns>
    public string KeepCopyAside()
    {
        lock (_gate)
        {
            if (_loadedFrom == null)
            {
                return "there was no file to keep a copy of";
            }

            return CopyAside(_loadedFrom, "corrupt");
        }
    }

    private void MarkChanged()
    {
        _dirty = true;
        _changedSinceAttempt = true;
    }

    private bool TrySaveLocked()
    {
        if (_filePath == null)
        {
            _dirty = false;
            return true;
        }

        _changedSinceAttempt = false;
        AttemptCount++;
        try
        {
            byte[] content = PreferenceFile.Encode(_values, _unreadable);
            PreferenceFile.Write(_filePath, content, out string? backupProblem);
            _dirty = false;
            WriteCount++;
            _loadedFrom = _filePath;

            if (_saveProblem != null)
            {
                _saveProblem = null;
                _saveProblemReported = false;
                Log.Info($"Preferences saved to {Log.Escape(_filePath)} again.");
            }

            if (backupProblem != null && !_backupFailureReported)
            {
                _backupFailureReported = true;
                Log.Warning($"Preferences were saved to {Log.Escape(_filePath)}, but its backup could not be refreshed ({backupProblem}).");
            }

            return true;
        }
        catch (Exception ex)
        {
            // Stay dirty: the values are only in memory now.
            _lastFailure = Stopwatch.GetTimestamp();
            _saveProblem = ex.Message;
            if (!_saveProblemReported)
            {
                _saveProblemReported = true;
                Log.Warning(CannotSave(ex.Message));
            }

            return false;
        }
    }

    private string CannotSave(string reason)
        => $"Preferences cannot be saved to {Log.Escape(_filePath)} ({reason}). The game plays on with the values in memory; "
            + "saving is tried again after later changes and at quit.";

    private void LoadFromDisk()
    {
        string path = _filePath!;
        string backupPath = path + PreferenceFile.BackupSuffix;
        RemoveUnfinishedWrite(path + PreferenceFile.TempSuffix);
        RemoveUnfinishedWrite(backupPath + PreferenceFile.TempSuffix);

        var problems = new List<string>();
        string source = path;
        string shownPath = Log.Escape(path);
        string shownBackup = Log.Escape(backupPath);
        PreferenceFileStatus status = PreferenceFile.Read(path, out PreferenceFileContent content, out string problem);
        if (status == PreferenceFileStatus.Damaged)
        {
            problems.Add($"The preferences file {shownPath} is damaged ({problem}); {MoveAside(path)}.");
        }
        else if (status == PreferenceFileStatus.Inaccessible)
        {
            problems.Add($"The preferences file {shownPath} could not be read ({problem}).");
        }

        if (status != PreferenceFileStatus.Loaded)
        {
            PreferenceFileStatus mainStatus = status;
            status = PreferenceFile.Read(backupPath, out content, out problem);
            switch (status)
            {
                case PreferenceFileStatus.Loaded:
                    source = backupPath;

                    // Write a good main file again at the next flush rather than leaning on the backup alone.
                    _dirty = true;
                    problems.Add(mainStatus == PreferenceFileStatus.Missing
                        ? Invariant($"The preferences file {shownPath} is missing; restored {content.Values.Count} values from its backup {shownBackup}.")
                        : Invariant($"Restored {content.Values.Count} values from the backup {shownBackup}."));
                    break;
                case PreferenceFileStatus.Damaged:
                    problems.Add($"The backup {shownBackup} is damaged too ({problem}); {MoveAside(backupPath)}.");
                    break;
                case PreferenceFileStatus.Inaccessible:
                    problems.Add($"The backup {shownBackup} could not be read either ({problem}).");
                    break;
            }

            if (status != PreferenceFileStatus.Loaded && problems.Count > 0)
            {
                problems.Add("Starting with default values.");
            }
        }

        if (status == PreferenceFileStatus.Loaded)
        {
            _loadedFrom = source;
            Adopt(content, source, problems);
        }

        if (PreferenceFile.ProbeWrite(path) is { } cannotWrite)
        {
            _saveProblem = cannotWrite;
            _saveProblemReported = true;
            problems.Add(CannotSave(cannotWrite));
        }

        if (problems.Count > 0)
        {
            Log.Warning(string.Join(" ", problems));
        }
        else if (status == PreferenceFileStatus.Loaded)
        {
            Log.Info(Invariant($"Loaded {content.Values.Count} preferences from {shownPath}."));
        }
    }

    private void Adopt(PreferenceFileContent content, string source, List<string> problems)
    {
        foreach (KeyValuePair<string, PreferenceValue> pair in content.Values)
        {
            _values[pair.Key] = pair.Value;
        }

        foreach (KeyValuePair<string, byte[]> pair in content.Unreadable)
        {
            _unreadable[pair.Key] = pair.Value;
        }

        if (content.Version > PreferenceFile.FormatVersion)
        {
            // This version writes its own format at the next save; the newer file must survive that, for the newer
            // version to find again.
            string copy = CopyAside(source, Invariant($"v{content.Version}"));
            problems.Add(Invariant($"{Log.Escape(source)} was written by a newer version of the game (format {content.Version}); its readable values are used, and {copy} before this version saves in format {PreferenceFile.FormatVersion}."));
        }

        if (content.Unreadable.Count > 0)
        {
            IEnumerable<string> shown = content.Unreadable.Keys.Order(StringComparer.Ordinal).Take(10).Select(key => $"\"{Log.Escape(key)}\"");
            string more = content.Unreadable.Count > 10 ? ", ..." : string.Empty;
            string respelled = content.RespelledKeys > 0
                ? Invariant($" {content.RespelledKeys} of their keys are not valid text and are kept under a readable spelling; {CopyAside(source, "corrupt")}.")
                : string.Empty;
            problems.Add(Invariant($"Skipped {content.Unreadable.Count} unreadable entries in {Log.Escape(source)} ({string.Join(", ", shown)}{more}); kept {content.Values.Count} values. The skipped entries stay in the file as they were.{respelled}"));
        }
    }

    private static void RemoveUnfinishedWrite(string tempPath)
    {
        // A temp file is left only by a run that stopped before its rename; the file it was meant to replace is still
        // complete, so the good file wins and the leftover goes.
        try
        {
            if (File.Exists(tempPath))
            {
                File.Delete(tempPath);
                Log.Info($"Removed {Log.Escape(tempPath)}, an unfinished preferences write left by an earlier run.");
            }
        }
        catch (Exception ex)
        {
            Log.Info($"Could not remove {Log.Escape(tempPath)}, an unfinished preferences write left by an earlier run ({ex.Message}); it is ignored.");
        }
    }

    private static string MoveAside(string path)
    {
        string target = AsideName(path, "corrupt");
        try
        {
            File.Move(path, target);
            return $"moved it to {Log.Escape(target)}";
        }
        catch (Exception ex)
        {
            return $"it could not be moved aside ({ex.Message}) and stays where it is";
        }
    }

    private static string CopyAside(string path, string label)
    {
        try
        {
            byte[] content = File.ReadAllBytes(path);

            // One copy of the same content is enough, however many launches find it.
            string folder = Path.GetDirectoryName(path) ?? ".";
            foreach (string earlier in Directory.EnumerateFiles(folder, Path.GetFileName(path) + "." + label + "-*"))
            {
                if (new FileInfo(earlier).Length == content.Length && File.ReadAllBytes(earlier).AsSpan().SequenceEqual(content))
                {
                    return $"a copy is kept as {Log.Escape(earlier)}";
                }
            }

            string target = AsideName(path, label);
            File.WriteAllBytes(target, content);
            return $"a copy is kept as {Log.Escape(target)}";
        }
        catch (Exception ex)
        {
            return $"no copy of it could be kept ({ex.Message})";
        }
    }

    private static string AsideName(string path, string label)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.{label}-{stamp}";
        for (int n = 2; File.Exists(target) && n < 1000; n++)
        {
            target = Invariant($"{path}.{label}-{stamp}-{n}");
        }

        return target;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
