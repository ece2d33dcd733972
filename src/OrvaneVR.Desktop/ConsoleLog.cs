namespace OrvaneVR.Desktop;

internal static class ConsoleLog
{
    /// <summary>One line an entry, stack traces included, so that the log can be searched and counted.</summary>
    public static void Write(LogLevel level, string message)
    {
        string mark = level switch
        {
            LogLevel.Error => "error: ",
            LogLevel.Warning => "warning: ",
            _ => "",
        };
        Console.Error.WriteLine(mark + message.ReplaceLineEndings(" | "));
    }
}
