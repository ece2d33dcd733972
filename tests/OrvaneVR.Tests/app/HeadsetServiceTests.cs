/*
 * Checks the speech, haptics, mixed reality and display code against a scripted headset that notes
 * its calls as strings and throws on cue. The constructor puts that headset into the test world,
 * where the code under test finds it, and the tests compare the resulting Calls in order. Starting
 * the speech service only stores its callback, so a test decides when the service becomes ready by
 * invoking Initialised itself.
 */
using OrvaneVR.App;
using OrvaneVR.Input;

namespace OrvaneVR.Tests.App;

public sealed class HeadsetServiceTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ScriptedHeadset _headset = new();
    private readonly Speech _speech = new();
    private readonly MixedReality _room = new();

    public HeadsetServiceTests() => _world.World.Headset = _headset;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The texts arrive before the service is ready, so they wait: the second replaces "First", and
    /// the empty one leaves it in place. Each tag becomes a space, so "&lt;b&gt;Second&lt;/b&gt;
    /// one" is spoken as " Second  one", and the expected call has two double spaces.
    /// </summary>
    [Theory]
    [InlineData(false, true, "start|speak  Second  one|shutdown", null)]
    [InlineData(true, true, "start|shutdown", null)]
    [InlineData(false, false, "start|shutdown", "Read aloud is not available on this headset")]
    public void Only_the_newest_text_waits_for_the_service(bool stopped, bool ready, string calls, string? problem)
    {
        _speech.Say("First");
        _speech.Say("<b>Second</b> one");
        _speech.Say("");
        // Stopping before the service is ready drops the waiting text, and the expected calls show
        // no "stop", since nothing was being spoken yet.
        if (stopped)
            _speech.Stop();
        _headset.Initialised!(ready);
        // A text said after disposal must add no call, so "shutdown" stays the last one.
        _speech.Dispose();
        _speech.Say("Too late");

        Assert.Equal(calls, string.Join('|', _headset.Calls));
        Assert.Equal(problem, _speech.Problem);
    }

    /// <summary>
    /// The failing call is named as it would be noted. Trouble with starting or speaking reaches
    /// Problem, while a failed stop or shutdown leaves it null, as the user loses nothing by it.
    /// </summary>
    [Theory]
    [InlineData("start", "Read aloud is not available: broken")]
    [InlineData("speak Hello", "Read aloud failed: broken")]
    [InlineData("stop", null)]
    [InlineData("shutdown", null)]
    public void A_failing_speech_service_never_throws_at_the_caller(string failing, string? problem)
    {
        _headset.Failing = failing;
        _speech.Say("Hello");
        // A failed start throws before the callback is stored, so Initialised may be null here.
        _headset.Initialised?.Invoke(true);
        _speech.Stop();
        _speech.Dispose();

        Assert.Equal(problem, _speech.Problem);
    }

    /// <summary>Speaking may start a program, and the frame that asks for it must not wait for that.</summary>
    [Fact]
    public void Saying_a_text_does_not_wait_for_the_service_to_speak_it()
    {
        _speech.Say("First");
        _headset.Initialised!(true);
        // From here on Speak blocks until the event is set, which happens only after Say has
        // returned. A Say that spoke on the caller's own thread would run into the time limit in
        // Speak and spoil the expected calls.
        _headset.Speaking = new ManualResetEventSlim();

        _speech.Say("Second");
        _headset.Speaking.Set();
        // Disposal has to let "Second" finish first, or "speak Second" would be missing or come
        // after "shutdown".
        _speech.Dispose();

        Assert.Equal("start|speak First|speak Second|shutdown", string.Join('|', _headset.Calls));
    }

    [Theory]
    [InlineData("foveate 1 True")]
    [InlineData("90 Hz")]
    public void A_display_that_refuses_a_setting_keeps_the_others(string failing)
    {
        _headset.Failing = failing;
        Perf.Apply(1.2f, 90);

        Assert.Equal(1.2f, _headset.RenderScale);
        // The refused setting is not noted, so the single call left is the other one.
        Assert.Single(_headset.Calls);
    }

    [Fact]
    public void A_controller_that_refuses_a_pulse_is_passed_over()
    {
        InputDevice gone = _world.World.Input.Connect(DeviceKind.RightController);
        InputDevice held = _world.World.Input.Connect(DeviceKind.RightController);
        List<float> felt = [];
        gone.Vibrated += (_, _) => throw new InvalidOperationException("The device is gone.");
        held.Vibrated += (amplitude, _) => felt.Add(amplitude);

        // The first device throws, yet the second must still feel the pulse. The strength of 2
        // arrives as 1, the upper limit.
        Haptics.Pulse(right: true, 2, 0.1f);

        Assert.Equal([1f], felt);
    }

    [Fact]
    public void A_desktop_explains_what_it_lacks()
    {
        _world.World.Headset = null;
        _speech.Say("Hello");

        Assert.Equal("Read aloud works in the headset", _speech.Problem);
        // Turning passthrough off succeeds without a headset, as it is off already; turning it on
        // fails and leaves a problem to show.
        Assert.True(_room.Set(false));
        Assert.False(_room.Set(true));
        Assert.False(_room.On);
        Assert.NotNull(_room.Problem);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Passthrough_is_checked_once_when_it_has_had_time_to_start(bool starts)
    {
        _room.Set(true);
        _world.Run(1.4);
        // Asking again must not restart the wait: 1.4 s after the first request there is no
        // verdict yet, but at 1.6 s there is one, though only 0.2 s have passed since the second.
        _room.Set(true);
        Assert.Null(_room.Check());

        _headset.IsRunning = starts;
        _world.Run(0.2);
        Assert.Equal(starts, _room.Check() is null);
        Assert.Equal((starts, starts), (_room.On, _headset.Enabled));

        // The verdict has been given, so a later stop is not reported.
        _headset.IsRunning = false;
        Assert.Null(_room.Check());
    }

    [Fact]
    public void The_display_gets_its_settings_and_its_own_render_scale_back()
    {
        Perf.Apply(1.2f, 90);
        Assert.Equal(1.2f, _headset.RenderScale);
        Assert.Equal(["foveate 1 True", "90 Hz"], _headset.Calls);

        Perf.Restore();
        // 0.8 is what the scripted display began with, so Restore has to bring back the value
        // found before Apply and not a fixed full scale.
        Assert.Equal(0.8f, _headset.RenderScale);
    }

    /// <summary>Services that are slow or fail on cue, as the simulated headset's never do.</summary>
    private sealed class ScriptedHeadset : IHeadset, ISpeechService, IPassthrough, IDisplaySettings
    {
        public event Action? TrackingOriginChanged { add { } remove { } }

        public List<string> Calls { get; } = [];
        /// <summary>
        /// Compared with the whole noted text, arguments included, as in "speak Hello".
        /// </summary>
        public string? Failing { get; set; }
        public Action<bool>? Initialised { get; private set; }
        public bool Enabled { get; set; }
        public bool IsRunning { get; set; }
        public float RenderScale { get; set; } = 0.8f;

        /// <summary>While set, speaking lasts until it is signalled, as a program's start might.</summary>
        public ManualResetEventSlim? Speaking { get; set; }

        public Node Origin { get; } = new("Rig");
        public bool HasFocus => true;
        public IReadOnlyList<Node> ControllerRays => [];
        public IHandTracking? HandTracking => null;
        public IPassthrough Passthrough => this;
        public ISpeechService Speech => this;
        public IDisplaySettings Display => this;

        public void Start(Action<bool> initialised)
        {
            Note("start");
            Initialised = initialised;
        }

        public void Speak(string text)
        {
            // The time limit turns a blocked caller into a wrong entry in Calls, where the test
            // would otherwise hang.
            if (Speaking is { } speaking && !speaking.Wait(TimeSpan.FromSeconds(10)))
                text = "that held up the caller";
            Note($"speak {text}");
        }

        public void Stop() => Note("stop");

        public void Shutdown() => Note("shutdown");

        public void Foveate(float level, bool followGaze) => Note($"foveate {level} {followGaze}");

        public void RequestRefreshRate(float hertz) => Note($"{hertz} Hz");

        /// <summary>
        /// The throw happens before Add runs, so a failing call leaves no entry.
        /// </summary>
        private void Note(string call) => Calls.Add(call == Failing ? throw new IOException("broken") : call);
    }
}
