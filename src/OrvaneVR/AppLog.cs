/*
 * Writes to the log of whichever world is current at the call, putting the same prefix before each
 * message.
 */
namespace OrvaneVR;

/// <summary>The application's own lines in the world's log.</summary>
internal static class AppLog
{
    public const string Prefix = "[Lumavex] ";

    public static void Info(string message) => World.Current.Log.Info(Prefix + message);

    public static void Warning(string message) => World.Current.Log.Warning(Prefix + message);

    public static void Error(string message) => World.Current.Log.Error(Prefix + message);
}
