using System.Text.RegularExpressions;

namespace OrvaneVR.App;

/// <summary>
/// Reads texts aloud through the headset's speech service, which it starts on the first text. Nothing is thrown at
/// the caller: trouble ends up in <see cref="Problem"/>.
/// </summary>
public sealed partial class Speech : IDisposable
{
    /// <summary>The service may report that it is ready on a thread of its own.</summary>
    private readonly Lock _gate = new();

    private ISpeechService? _service;
    private bool _tried, _ready;
    private string? _pending;
    private volatile string? _problem;

    /// <summary>The last problem, in words for the user.</summary>
    public string? Problem => _problem;

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Tags { get; }

    /// <summary>Replaces whatever is being spoken, or is waiting for the service to be ready.</summary>
    public void Say(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;

        lock (_gate)
        {
            _pending = text;
            if (!_tried)
                Init();
            SpeakPending();
        }
    }

    public void Stop()
    {
        lock (_gate)
        {
            _pending = null;
            if (_ready && _service is not null)
                Attempt(_service.Stop);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_service is not null)
                Attempt(_service.Shutdown);
            (_service, _tried) = (null, true);
        }
    }

    /// <returns>The message of the failure, if there was one.</returns>
    private static string? Attempt(Action call)
    {
        try
        {
            call();
            return null;
        }
        catch (Exception failure)
        {
            return failure.Message;
        }
    }

    private void Init()
    {
        _tried = true;
        _service = World.Current.Headset?.Speech;
        if (_service is null)
            _problem = "Read aloud works in the headset";
        else if (Attempt(() => _service.Start(OnInit)) is { } failure)
            (_problem, _service) = ("Read aloud is not available: " + failure, null);
    }

    private void OnInit(bool ok)
    {
        lock (_gate)
        {
            _ready = ok;
            if (!ok)
                _problem = "Read aloud is not available on this headset";
            SpeakPending();
        }
    }

    private void SpeakPending()
    {
        if (!_ready || _service is not { } service || _pending is not { } text)
            return;

        _pending = null;
        if (Attempt(() => service.Speak(Tags.Replace(text, " "))) is { } failure)
            _problem = "Read aloud failed: " + failure;
    }
}
