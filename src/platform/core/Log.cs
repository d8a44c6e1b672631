namespace Crumbelo.Platform.Core;

/// <summary>Severity of a log line. The game itself writes information lines only.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The information log. Lines go to standard output (when <see cref="ToConsole"/> is set) and are kept
/// in memory so that tests can read them.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> lines = new();
    private readonly object gate = new();

    /// <summary>Whether lines are written to standard output as well.</summary>
    public bool ToConsole { get; set; }

    /// <summary>How many lines are kept in memory; older lines are dropped first.</summary>
    public int Capacity { get; set; } = 20000;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            if (lines.Count >= Capacity)
                lines.RemoveRange(0, lines.Count / 2);
            lines.Add(line);
        }

        if (ToConsole)
        {
            string prefix = level switch
            {
                LogLevel.Warning => "warning: ",
                LogLevel.Error => "error: ",
                _ => string.Empty,
            };
            Console.Out.WriteLine(prefix + text);
        }

        LineWritten?.Invoke(line);
    }

    /// <summary>A copy of the kept lines.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
                return lines.ToArray();
        }
    }

    /// <summary>The texts of the kept lines of one level, or of all levels.</summary>
    public IReadOnlyList<string> Texts(LogLevel? level = null)
    {
        lock (gate)
            return lines.Where(l => level == null || l.Level == level).Select(l => l.Text).ToArray();
    }

    public int Count(string text)
    {
        lock (gate)
            return lines.Count(l => l.Text == text);
    }

    public bool Contains(string text)
    {
        lock (gate)
            return lines.Any(l => l.Text == text);
    }

    public bool HasErrors
    {
        get
        {
            lock (gate)
                return lines.Any(l => l.Level == LogLevel.Error);
        }
    }

    public void Clear()
    {
        lock (gate)
            lines.Clear();
    }
}
