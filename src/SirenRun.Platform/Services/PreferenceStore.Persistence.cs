using System.Diagnostics;
using System.Globalization;

namespace SirenRun.Platform;

public sealed partial class PreferenceStore
{
    private bool _saveFailureReported;
    private bool _backupFailureReported;
    private long _noRetryBefore;

    /// <summary>How many times the file has been written; tests use it to prove that an unchanged store writes nothing.</summary>
    internal int WriteCount { get; private set; }

    /// <summary>After a failed write, how long <see cref="Flush"/> waits before trying again (a full disk stays full for a while).</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);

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

    /// <summary>Writes the file if anything changed since the last write. Never throws.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty || Stopwatch.GetTimestamp() < _noRetryBefore)
            {
                return;
            }

            SaveLocked();
        }
    }

    /// <summary>Writes the file now, changed or not (used at quit). Never throws; a failure is logged and the values are kept.</summary>
    public void Save()
    {
        lock (_gate)
        {
            SaveLocked();
        }
    }

    private void SaveLocked()
    {
        if (_filePath == null)
        {
            _dirty = false;
            return;
        }

        try
        {
            byte[] content = PreferenceFile.Encode(_values, _unreadable);
            PreferenceFile.Write(_filePath, content, out string? backupProblem);
            _dirty = false;
            _noRetryBefore = 0;
            WriteCount++;

            if (_saveFailureReported)
            {
                _saveFailureReported = false;
                Log.Info($"Preferences saved to {_filePath} again.");
            }

            if (backupProblem != null && !_backupFailureReported)
            {
                _backupFailureReported = true;
                Log.Warning($"Preferences were saved to {_filePath}, but its backup could not be refreshed ({backupProblem}).");
            }
        }
        catch (Exception ex)
        {
            // Stay dirty: the values are only in memory now, and the next flush after the delay tries again.
            _noRetryBefore = Stopwatch.GetTimestamp() + (long)(RetryDelay.TotalSeconds * Stopwatch.Frequency);
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                Log.Error($"Could not save preferences to {_filePath} ({ex.Message}). The values are kept in memory and saving will be retried.");
            }
        }
    }

    private void LoadFromDisk()
    {
        string path = _filePath!;
        string backupPath = path + PreferenceFile.BackupSuffix;
        RemoveUnfinishedWrite(path + PreferenceFile.TempSuffix);

        var problems = new List<string>();
        string source = path;
        PreferenceFileStatus status = PreferenceFile.Read(path, out var values, out var unreadable, out string problem);
        if (status == PreferenceFileStatus.Damaged)
        {
            problems.Add($"The preferences file {path} is damaged ({problem}); {MoveAside(path)}.");
        }
        else if (status == PreferenceFileStatus.Inaccessible)
        {
            problems.Add($"The preferences file {path} could not be read ({problem}).");
        }

        if (status != PreferenceFileStatus.Loaded)
        {
            PreferenceFileStatus mainStatus = status;
            status = PreferenceFile.Read(backupPath, out values, out unreadable, out problem);
            switch (status)
            {
                case PreferenceFileStatus.Loaded:
                    source = backupPath;

                    // Write a good main file again at the next flush rather than leaning on the backup alone.
                    _dirty = true;
                    problems.Add(mainStatus == PreferenceFileStatus.Missing
                        ? Invariant($"The preferences file {path} is missing; restored {values.Count} values from its backup {backupPath}.")
                        : Invariant($"Restored {values.Count} values from the backup {backupPath}."));
                    break;
                case PreferenceFileStatus.Damaged:
                    problems.Add($"The backup {backupPath} is damaged too ({problem}); {MoveAside(backupPath)}.");
                    break;
                case PreferenceFileStatus.Inaccessible:
                    problems.Add($"The backup {backupPath} could not be read either ({problem}).");
                    break;
            }

            if (status != PreferenceFileStatus.Loaded && problems.Count > 0)
            {
                problems.Add("Starting with default values.");
            }
        }

        if (status == PreferenceFileStatus.Loaded)
        {
            foreach (KeyValuePair<string, PreferenceValue> pair in values)
            {
                _values[pair.Key] = pair.Value;
            }

            foreach (KeyValuePair<string, string> pair in unreadable)
            {
                _unreadable[pair.Key] = pair.Value;
            }

            if (unreadable.Count > 0)
            {
                IEnumerable<string> shown = unreadable.Keys.Order(StringComparer.Ordinal).Take(10).Select(key => $"\"{key}\"");
                string more = unreadable.Count > 10 ? ", ..." : string.Empty;
                problems.Add(Invariant($"Skipped {unreadable.Count} unreadable entries in {source} ({string.Join(", ", shown)}{more}); kept {values.Count} values. The skipped entries stay in the file as they were."));
            }
        }

        if (problems.Count > 0)
        {
            Log.Warning(string.Join(" ", problems));
        }
        else if (status == PreferenceFileStatus.Loaded)
        {
            Log.Info(Invariant($"Loaded {values.Count} preferences from {path}."));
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
                Log.Info($"Removed {tempPath}, an unfinished preferences write left by an earlier run.");
            }
        }
        catch (Exception ex)
        {
            Log.Info($"Could not remove {tempPath}, an unfinished preferences write left by an earlier run ({ex.Message}); it is ignored.");
        }
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target) && n < 1000; n++)
        {
            target = Invariant($"{path}.corrupt-{stamp}-{n}");
        }

        try
        {
            File.Move(path, target);
            return $"moved it to {target}";
        }
        catch (Exception ex)
        {
            return $"it could not be moved aside ({ex.Message}) and stays where it is";
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
