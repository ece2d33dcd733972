namespace OrvaneVR.App;

/// <summary>The music of the home view and of flight, and the sound effects. A missing sound is left out.</summary>
public sealed class Music(Node eye)
{
    public const float HomeLevel = 0.8f;
    public const float FlightLevel = 1;
    public const float FadeSeconds = 1.5f;
    public const float WhooshLevel = 0.9f;

    /// <summary>The seconds into the arrival whoosh at which it breaks.</summary>
    public const float InBreak = 2.15f;

    /// <summary>The seconds into the departure whoosh at which it sets in.</summary>
    public const float OutOnset = 0.97f;

    private readonly Theme _home = new(eye, "LoadScreenLoop", HomeLevel);
    private readonly Theme _flight = new(eye, "FlightLoop", FlightLevel);
    private readonly AudioSource _fx = eye.Add(new AudioSource { Volume = WhooshLevel });
    private readonly AudioClip? _in = AudioClip.Load("WhooshIn");
    private readonly AudioClip? _out = AudioClip.Load("WhooshOut");
    private readonly AudioClip? _cash = AudioClip.Load("ChaChing");

    /// <summary>Breaks just as a travel of this duration arrives.</summary>
    public void WhooshIn(float seconds) => Whoosh(_in, InBreak - seconds);

    public void WhooshOut() => Whoosh(_out, OutOnset);

    public void Cash()
    {
        if (_cash is not null)
            _fx.PlayOnce(_cash);
    }

    public void Update(bool home)
    {
        _home.Fade(home);
        _flight.Fade(!home);
    }

    /// <summary>A whoosh cuts whatever effect was sounding, the cash of a collect included.</summary>
    private void Whoosh(AudioClip? clip, float from)
    {
        if (clip is null)
            return;

        _fx.StopAll();
        _fx.Play(clip, from);
    }

    /// <summary>A loop that plays for as long as it can be heard.</summary>
    private sealed class Theme(Node eye, string name, float level)
    {
        private readonly AudioClip? _clip = AudioClip.Load(name);
        private readonly AudioSource _source = eye.Add(new AudioSource { Loops = true, Volume = 0 });

        public void Fade(bool on)
        {
            if (_clip is null)
                return;

            float step = World.Current.Time.RealDelta * level / FadeSeconds;
            _source.Volume = Math.Clamp(_source.Volume + (on ? step : -step), 0, level);
            if (on && !_source.IsPlaying)
                _source.Play(_clip);
            else if (!on && _source.Volume == 0)
                _source.Stop();
        }
    }
}
