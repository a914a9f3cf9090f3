using System.Globalization;

namespace XianBoard.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One message of the log, as sinks and captures receive it.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception)
{
    public override string ToString()
    {
        var text = $"[{Level.ToString().ToUpperInvariant()}] {Message}";
        return Exception is null ? text : text + Environment.NewLine + Exception;
    }
}

/// <summary>
/// The game's log. Messages go to standard error and, once <see cref="OpenFile"/> has been called,
/// to a log file. Tests capture messages with <see cref="Capture"/>; a capture only sees messages
/// logged on its own async flow, so tests running in parallel do not see each other's messages.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture?> CurrentCapture = new();
    private static StreamWriter? file;

    /// <summary>A log file larger than this when opened is renamed to ".old" and a new one is started.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>When false nothing is written to standard error (captures still receive messages).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message, Exception? exception = null) => Write(LogLevel.Warning, message, exception);

    public static void Error(string message, Exception? exception = null) => Write(LogLevel.Error, message, exception);

    public static void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception);
        CurrentCapture.Value?.Add(entry);
        var capture = CurrentCapture.Value;
        if (capture is { Silent: true })
        {
            return;
        }

        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} {entry}");
        lock (Gate)
        {
            if (WriteToStandardError)
            {
                Console.Error.WriteLine(line);
            }

            if (file is not null)
            {
                try
                {
                    file.WriteLine(line);
                    file.Flush();
                }
                catch (IOException)
                {
                    // A log file that cannot be written must never stop the game.
                }
            }
        }
    }

    /// <summary>
    /// Also write every message to the given file (appending; a file over <see cref="MaxFileBytes"/> is
    /// first renamed to ".old"). A failure to open it is reported on standard error only.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var existing = new FileInfo(path);
                if (existing.Exists && existing.Length > MaxFileBytes)
                {
                    // Keep one earlier log and start afresh, so the file cannot grow without bound.
                    File.Move(path, path + ".old", overwrite: true);
                }

                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[WARNING] cannot open log file {path}: {ex.Message}");
                file = null;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>
    /// Collects the messages logged on the calling async flow until disposed.
    /// With <paramref name="silent"/> the captured messages are not written anywhere else.
    /// </summary>
    public static LogCapture Capture(bool silent = true)
    {
        var capture = new LogCapture(CurrentCapture.Value, silent);
        CurrentCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (ReferenceEquals(CurrentCapture.Value, capture))
        {
            CurrentCapture.Value = capture.Outer;
        }
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    internal LogCapture(LogCapture? outer, bool silent)
    {
        Outer = outer;
        Silent = silent;
    }

    internal LogCapture? Outer { get; }

    internal bool Silent { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public IEnumerable<LogEntry> Warnings => Entries.Where(e => e.Level == LogLevel.Warning);

    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    internal void Add(LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    public void Dispose() => Log.EndCapture(this);
}
