namespace OrvaneVR.Engine.Loop;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>May be written from any thread; the sink gets one entry at a time.</summary>
public sealed class Log(Action<LogLevel, string> sink)
{
    private readonly Lock _gate = new();

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Error(Exception failure) => Write(LogLevel.Error, failure.ToString());

    private void Write(LogLevel level, string message)
    {
        lock (_gate)
            sink(level, message);
    }
}
