namespace Emberfold.Engine;

/// <summary>
/// Appends log lines to a file (the host puts it in the data folder). Opening it keeps the previous run's log as
/// "&lt;name&gt;.1&lt;extension&gt;" (log.txt becomes log.1.txt), at most <see cref="MaxBytes"/> of its end, and starts a fresh
/// file, never writing through a link planted in its place. A run writes at most <see cref="MaxBytes"/>; after that one
/// last line says the rest was left out. Writing and closing never throw: a full disk loses log lines, not the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Most bytes of log kept per run, in the file and in the previous run's copy.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly long _maxBytes;
    private long _written;
    private bool _full;
    private bool _broken;

    public FileLogSink(string path, long maxBytes = MaxBytes)
    {
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        KeepPrevious(path, PreviousPath(path), maxBytes);
        _writer = new StreamWriter(FileStore.CreateFresh(path)) { AutoFlush = true };
    }

    /// <summary>A sink writing to <paramref name="stream"/> (tests use it for a disk that is full).</summary>
    public FileLogSink(Stream stream, long maxBytes = MaxBytes)
    {
        _maxBytes = maxBytes;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>Where the previous run's log of <paramref name="path"/> is kept: "log.txt" → "log.1.txt".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_full || _broken)
            {
                return;
            }

            try
            {
                string line = $"{level.ToString()[0]} {message}";
                _written += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
                if (_written > _maxBytes)
                {
                    _full = true;
                    _writer.WriteLine($"W log reached {_maxBytes} bytes; the rest of this run is left out");
                    return;
                }

                _writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                // A full disk or a closed file: the log stops, the game goes on.
                _broken = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                // What could not be flushed is lost; closing must not end the process.
            }
        }
    }

    /// <summary>Moves the last run's log aside (its last <paramref name="maxBytes"/> bytes); a link is removed, not followed.</summary>
    private static void KeepPrevious(string path, string previous, long maxBytes)
    {
        var info = new FileInfo(path);
        try
        {
            if (info.LinkTarget != null || !info.Exists)
            {
                return;
            }

            if (info.Length <= maxBytes)
            {
                File.Move(path, previous, overwrite: true);
                return;
            }

            using var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            source.Seek(-maxBytes, SeekOrigin.End);
            using FileStream target = FileStore.CreateFresh(previous);
            source.CopyTo(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous log is only a convenience; a fresh log still starts.
        }
    }
}
