using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>
/// A line under the home view for those without a headset, with the one key that the guides beside the globe leave out
/// and a window has use for. Whatever the guides name already is not said twice.
/// </summary>
public sealed class DesktopHint
{
    private const string Words = "<b>B</b> black out the view, and bring it back";

    private readonly HomeStage _stage = new("Desktop hint", takesRays: false);

    public DesktopHint()
    {
        RectNode panel = UI.WorldCanvas("Keys", _stage.Root, new Vector2(1200, 32)).Node;
        UI.UnregisterHitRect(panel);
        UI.Label("Text", panel, Words, 16, UI.Muted, FontStyle.Normal, TextAlign.Center).Node.Stretch();
        new HomeSpot(0, -2.7f).Put(panel, radiiPerUnit: 0.0066f);
    }

    public void Update(GlobeRig rig, Node eye, bool show) => _stage.Show(show ? OrbitMenu.Fade(rig) : 0, rig, eye);
}
