namespace Lumora.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Information, Warning, Error, Trace }

/// <summary>Receives every log line the engine and the game write.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The platform log: short English lines at three levels, fanned out to its sinks. Trace lines (the steps a
/// child's taps lead to: the planet turning, a scene shown) are written only while <see cref="Tracing"/> is
/// on, for window tests that wait on them and for a maintainer following a run.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();

    /// <summary>Whether <see cref="Trace"/> writes; off unless the host turns it on.</summary>
    public bool Tracing { get; set; }

    /// <summary>A step of navigation, written only while <see cref="Tracing"/> is on.</summary>
    public void Trace(string message)
    {
        if (Tracing) Write(LogLevel.Trace, message);
    }

    public void AddSink(ILogSink sink) => sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that a callback threw; the frame goes on.</summary>
    public void Exception(Exception exception, string where) =>
        Write(LogLevel.Error, $"Unhandled exception in {where}: {exception}");

    public void Write(LogLevel level, string message)
    {
        for (int i = 0; i < sinks.Count; i++) sinks[i].Write(level, message);
    }
}

/// <summary>A sink that keeps every line in memory (tests read it).</summary>
public sealed class RecordingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message) => lines.Add((level, message));

    public bool Contains(string text) => lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => lines.Clear();
}

/// <summary>A sink that writes lines to a text writer, one per line with its level.</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", LogLevel.Trace => "trace", _ => "info" };
        lock (writer) // work started off the main thread logs too; its lines must not cut into others
        {
            writer.WriteLine($"[{tag}] {message}");
            writer.Flush();
        }
    }
}
