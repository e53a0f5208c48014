using System.Globalization;
using System.Text;

namespace Emberfolk.Desktop;

/// <summary>
/// The last run's lines in emberfolk.log next to the save: everything the game and the host write to the
/// console (the game's <c>Debug.Log</c> lines go there), each with the time of day. Each start moves the
/// previous log to emberfolk.log.1 and begins a new one; past <see cref="MaxBytes"/> it notes the cut and
/// keeps no more, so it cannot fill the disk.
/// </summary>
internal sealed class RunLog : IDisposable
{
    public const string FileName = "emberfolk.log";
    public const long MaxBytes = 4 * 1024 * 1024;
    public const string CutLine = "(the log stops here: it reached its size limit)";

    private readonly StreamWriter _file;
    private readonly Func<DateTime> _now;
    private readonly long _maxBytes;
    private long _written;
    private bool _cut;
    private TextWriter? _oldOut, _oldError;

    private RunLog(StreamWriter file, Func<DateTime> now, long maxBytes)
    {
        _file = file;
        _now = now;
        _maxBytes = maxBytes;
    }

    public string Path { get; private init; } = "";

    public static string PathFor(string savePath)
        => System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(savePath)) ?? ".", FileName);

    /// <summary>Starts a new log at <paramref name="path"/>, the previous one kept as .1; null when the folder cannot be written.</summary>
    public static RunLog? Start(string path, Func<DateTime>? now = null, long maxBytes = MaxBytes)
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(path))
            {
                // a copy of the game still writing this log (one refused the save, say) keeps it whole
                if (!IsFree(path))
                {
                    Console.Error.WriteLine($"Emberfolk: {path} is being written by another copy of the game; this run keeps no log");
                    return null;
                }
                File.Move(path, path + ".1", overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            // each line reaches the disk as it is written, so a crash or a kill keeps what led to it
            var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            return new RunLog(writer, now ?? (() => DateTime.Now), maxBytes) { Path = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Emberfolk: no log file ({e.Message})");
            return null;
        }
    }

    /// <summary>
    /// The log of a run started with <paramref name="options"/>, catching the console; none for an arranged
    /// moment of play kept in memory, which writes nothing into the player's folder.
    /// </summary>
    public static RunLog? ForRun(HostOptions options)
    {
        // a run kept in memory leaves the last real run's log alone
        if ((options.Showcase != null && options.SavePath == null) || options.BotInMemory) return null;
        var log = Start(PathFor(options.SavePath ?? Emberfolk.Engine.StoreSystem.DefaultSavePath()));
        if (log == null) return null;
        log.CaptureConsole();
        Console.WriteLine($"{HostOptions.VersionText(typeof(RunLog).Assembly)} on {Environment.OSVersion}, .NET {Environment.Version}");
        return log;
    }

    /// <summary>No other open log holds the file (the writer's share lock keeps an exclusive open out).</summary>
    private static bool IsFree(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>One line with its time stamp; a text of several lines is stamped line by line.</summary>
    public void Line(string text)
    {
        lock (_file)
        {
            if (_cut) return;
            var stamp = _now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
            foreach (var part in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
            {
                var line = $"{stamp} {part}";
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (_written + bytes > _maxBytes)
                {
                    _file.WriteLine($"{stamp} {CutLine}");
                    _cut = true;
                    return;
                }
                _file.WriteLine(line);
                _written += bytes;
            }
        }
    }

    /// <summary>From now on the console's output and error lines go to the log as well.</summary>
    public void CaptureConsole()
    {
        if (_oldOut != null) return;
        _oldOut = Console.Out;
        _oldError = Console.Error;
        Console.SetOut(new Tee(_oldOut, this));
        Console.SetError(new Tee(_oldError, this));
    }

    public void Dispose()
    {
        if (_oldOut != null)
        {
            Console.SetOut(_oldOut);
            Console.SetError(_oldError!);
            _oldOut = _oldError = null;
        }
        lock (_file) _file.Dispose();
    }

    /// <summary>Writes through to the console and hands every finished line to the log.</summary>
    private sealed class Tee : TextWriter
    {
        private readonly TextWriter _console;
        private readonly RunLog _log;
        private readonly StringBuilder _pending = new();

        public Tee(TextWriter console, RunLog log)
        {
            _console = console;
            _log = log;
        }

        public override Encoding Encoding => _console.Encoding;

        public override void Write(char value)
        {
            _console.Write(value);
            if (value == '\n') EndLine();
            else if (value != '\r') _pending.Append(value);
        }

        public override void Write(string? value)
        {
            if (value == null) return;
            _console.Write(value);
            foreach (var c in value)
            {
                if (c == '\n') EndLine();
                else if (c != '\r') _pending.Append(c);
            }
        }

        public override void WriteLine(string? value)
        {
            _console.WriteLine(value);
            _pending.Append(value);
            EndLine();
        }

        public override void Flush() => _console.Flush();

        private void EndLine()
        {
            _log.Line(_pending.ToString());
            _pending.Clear();
        }
    }
}
