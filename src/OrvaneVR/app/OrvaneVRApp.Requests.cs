using OrvaneVR.Input;
using OrvaneVR.Layers;
using OrvaneVR.Selection;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    /// <summary>A fist pulls the hand off its aim, so it collects what was pointed at this recently.</summary>
    private const double HoverMemorySeconds = 4;

    /// <summary>A controller's buttons do not count while the hands are in charge.</summary>
    private bool OnController(InputAction action) => !_hands.Active && action.Pressed;

    /// <summary>Each request is carried out at most once in a frame, however many devices make it.</summary>
    private void HandleRequests()
    {
        if (OnController(_in.aBtn) || _in.toggleHud.Pressed || _ha.hud)
            _hud.Visible = !_hud.Visible;
        if (OnController(_in.yBtn) || _in.next.Pressed || _ha.next)
            NextWithWhoosh();
        if (OnController(_in.xBtn) || _in.prev.Pressed || _ha.prev)
            Prev();
        if (OnController(_in.menu) || _ha.home)
            Intro(instant: false);
        if (_in.north.Pressed)
            StartTurningNorth();
        if (OnController(_in.photo) || _ha.photo)
            _photoWanted = true;
        if (OnController(_in.rightGrip) || OnController(_in.leftGrip) || _ha.collect)
            Collect(CollectTarget());
        if (OnController(_in.leftClick) || _ha.recenter)
            BringDisplayToFront();
        if (_in.blank.Pressed)
            _comfort.FadeTo(_comfort.FadeAlpha > 0.5f ? 0 : 1);
        if (_in.spectator.Pressed)
            _spectator.Toggle();
    }

    private void NextWithWhoosh()
    {
        Travel? before = _travel;
        Next();
        if (FlightSince(before) is not null)
            _music.WhooshOut();
    }

    private void BringDisplayToFront()
    {
        _look?.LookAhead();
        _hud.Recenter();
        _hud.Visible = true;
    }

    private PickInfo? CollectTarget()
    {
        bool remembered = _ha.collect && World.Time.Real - _lastHoverT < HoverMemorySeconds;
        return _selected ?? (_hands.Active ? null : _hover) ?? (remembered ? _lastHover : null);
    }

    /// <summary>A notice has room for two lines, so it takes no more of a name than they show.</summary>
    private static string NameOf(PickInfo place) => TextElements.Cut(place.title, HeadsUp.Hud.LongestName);

    private void Collect(PickInfo? target)
    {
        if (target is null)
        {
            // A grip is also held for speed, so with nothing pointed at it stays silent.
            if (_ha.collect)
                _hud.SetNotice("Point and pinch to select a place, then press Collect or make a fist.", 3);
        }
        else if (Tally.Collect(target))
        {
            _selected = target;
            Haptics.Pulse(right: true, 0.6f, 0.08f);
            _music.Cash();
            _hud.ShowTally();
            ShowPointed();
            _hud.SetNotice($"Collected: {NameOf(target)}", 2.5f);
        }
        else if (Tally.Has(target))
        {
            _hud.SetNotice($"{NameOf(target)} is already collected.", 2.5f);
        }
        else
        {
            _hud.SetNotice(
                $"{NameOf(target)} has no sourced money or power to collect. "
                    + "Try an AI campus, an investment, or public media.",
                3.5f);
        }
    }
}
