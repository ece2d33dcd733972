using System.Text.RegularExpressions;

namespace OrvaneVR.App;

/// <summary>
/// Reads texts aloud through the headset's speech service, which it starts on the first text. Nothing is thrown at
/// the caller: trouble ends up in <see cref="Problem"/>.
/// </summary>
public sealed partial class Speech : IDisposable
{
    /// <summary>Long enough for a service to stop; teardown does not wait for one that hangs.</summary>
    private static readonly TimeSpan _shutdownPatience = TimeSpan.FromSeconds(3);

    /// <summary>The service may report that it is ready on a thread of its own.</summary>
    private readonly Lock _gate = new();

    /// <summary>
    /// The calls to the service, one after another and in the order asked, on the pool. Speaking may start a process,
    /// and neither the frame nor a caller waiting for the gate should wait for that.
    /// </summary>
    private Task _line = Task.CompletedTask;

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
            if (_ready && _service is { } service)
                Send(() => service.Stop());
        }
    }

    public void Dispose()
    {
        Task line;
        lock (_gate)
        {
            if (_service is { } service)
                Send(() => service.Shutdown());
            (_service, _tried, line) = (null, true, _line);
        }

        line.Wait(_shutdownPatience);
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
        Send(() =>
        {
            if (Attempt(() => service.Speak(Tags.Replace(text, " "))) is { } failure)
                _problem = "Read aloud failed: " + failure;
        });
    }

    /// <summary>To be called under the gate, which fixes the order of the calls.</summary>
    private void Send(Action call) => _line = _line.ContinueWith(_ => Attempt(call), TaskScheduler.Default);
}
