namespace OrvaneVR.Engine.Headset;

/// <summary>Text to speech. Any of its calls may throw when the service behind it fails.</summary>
public interface ISpeechService
{
    /// <param name="initialised">Told once, on any thread, whether it can speak.</param>
    void Start(Action<bool> initialised);

    /// <summary>Drops whatever is being spoken and speaks this plain text, without waiting for its end.</summary>
    void Speak(string text);

    void Stop();

    void Shutdown();
}
