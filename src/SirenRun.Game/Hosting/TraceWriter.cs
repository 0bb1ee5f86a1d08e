using System.Collections.Concurrent;
using SirenRun.Platform;

namespace SirenRun.Game.Hosting;

/// <summary>
/// Appends lines to a file from a thread of its own, so a slow or full disk never holds up a frame: the frame only
/// hands the finished line over. Each line reaches the file as soon as the thread has written it (whoever tails
/// the file sees it at once). A write that fails is logged once and the lines after it are dropped; the game plays on.
/// </summary>
internal sealed class TraceWriter : IDisposable
{
    /// <summary>How long closing waits for the lines still queued to reach the file.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    private readonly BlockingCollection<byte[]> _lines = new(new ConcurrentQueue<byte[]>());
    private readonly FileStream _file;
    private readonly Thread _thread;
    private volatile bool _failed;
    private volatile bool _closed;

    private TraceWriter(FileStream file, string path)
    {
        _file = file;
        Path = path;
        _thread = new Thread(Run) { IsBackground = true, Name = "State trace writer" };
        _thread.Start();
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>True once a write failed (and was logged).</summary>
    public bool Failed => _failed;

    /// <summary>
    /// Creates (or empties) the file at <paramref name="path"/>, making its folders. Null, with the reason in
    /// <paramref name="error"/>, when that is impossible.
    /// </summary>
    public static TraceWriter? Open(string path, out string? error)
    {
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            if (System.IO.Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            // Others may read the file while it grows.
            var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            error = null;
            return new TraceWriter(file, full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>Queues one whole line (its line break included). Never blocks; after a failure or closing it drops the line.</summary>
    public void Write(byte[] line)
    {
        if (!_failed && !_closed)
        {
            try
            {
                _lines.TryAdd(line);
            }
            catch (InvalidOperationException)
            {
                // Closed between the check and the add: the line comes too late to matter.
            }
        }
    }

    /// <summary>Lets the queued lines reach the file (waiting at most <see cref="CloseTimeout"/>) and closes it.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _lines.CompleteAdding();
        if (_thread.Join(CloseTimeout))
        {
            _lines.Dispose();
        }
        else
        {
            Log.Warning($"The state trace {Log.Escape(Path)} was still being written after {CloseTimeout.TotalSeconds:0} s; its last lines may be missing.");
        }
    }

    private void Run()
    {
        try
        {
            foreach (byte[] line in _lines.GetConsumingEnumerable())
            {
                if (_failed)
                {
                    continue;
                }

                try
                {
                    _file.Write(line);
                    if (_lines.Count == 0)
                    {
                        _file.Flush();
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _failed = true;
                    Log.Error($"The state trace could not be written to {Log.Escape(Path)} ({ex.Message}); the trace stops here and the game plays on.");
                }
            }
        }
        finally
        {
            try
            {
                _file.Dispose();
            }
            catch (IOException)
            {
                // The last flush failed too; it was reported above or there was nothing left to lose.
            }
        }
    }
}
