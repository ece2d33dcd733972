/*
 * Merges hand gestures and palm menu presses into one set of requests per frame. HandMenu stores a
 * pressed key until ReadHands polls the hands and folds it into _ha, which steering and pointing
 * read. OnHandsMode swaps controller rays and notice with the input mode.
 */
using OrvaneVR.Input;

namespace OrvaneVR.App;

public sealed partial class OrvaneVRApp
{
    private const string HandsHint = "Hands: point and pinch to select; pinch twice to fly there; "
        + "pinch, hold, and move to fly. Turn your left palm toward you for the menu.";

    /// <summary>The palm menu's keys that were pressed since the hands were last read.</summary>
    private readonly HashSet<string> _menuAct = [];

    /// <summary>What the hands and their menu ask for in this frame.</summary>
    private HandActions _ha = new();

    private void ReadHands(float dt)
    {
        _ha = _hands.Tick(dt);
        // Remove runs even when the gesture already asked for the same, so one press never acts
        // twice.
        _ha.flyIn |= _menuAct.Remove("fly");
        _ha.hud |= _menuAct.Remove("hud");
        _ha.home |= _menuAct.Remove("home");
        _ha.next |= _menuAct.Remove("next");
        _ha.prev |= _menuAct.Remove("prev");
        _ha.photo |= _menuAct.Remove("photo");
        _ha.collect |= _menuAct.Remove("collect");
        _ha.recenter |= _menuAct.Remove("recenter");
        // Drops keys that nothing above claimed.
        _menuAct.Clear();
        // Names the mode a press leads to, not the current one.
        _hands.MenuLabel("vr", _filters.On("mr") ? "Full VR" : "Room view");
    }

    private void HandMenu(string key)
    {
        if (key == "vr")
            _filters.Toggle("mr");
        else
            _menuAct.Add(key);
    }

    private void OnHandsMode(bool hands)
    {
        foreach (Node ray in World.Headset?.ControllerRays ?? [])
            ray.Active = !hands;

        if (hands)
            _hud.SetNotice(HandsHint, 9);
        else
            _hud.SetNotice("Controllers", 2.5f);
    }
}
