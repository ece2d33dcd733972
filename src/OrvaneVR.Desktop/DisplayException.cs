namespace OrvaneVR.Desktop;

/// <summary>There is no display that the program can draw on. The message is meant for the user.</summary>
public sealed class DisplayException(string message) : Exception(message);
