using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>
/// Two lines under the home view for those without a headset. The guides explain only controllers and hands, and
/// nothing else would tell them their keys.
/// </summary>
public sealed class DesktopHint
{
    private const string Gap = "      ";
    private const string Words =
        "<color=#FFD166>Click</color> a place to select it. <color=#FFD166>Hold the right button</color> to look round.\n"
        + $"<b>◄ ►</b> slides{Gap}<b>W A S D</b> fly{Gap}<b>E Q</b> climb, descend{Gap}<b>J L</b> turn{Gap}"
        + $"<b>T</b> fly there{Gap}<b>G</b> collect{Gap}<b>H</b> panels{Gap}<b>M</b> home";

    private readonly HomeStage _stage = new("Desktop hint", takesRays: false);

    public DesktopHint()
    {
        RectNode panel = UI.WorldCanvas("Keys", _stage.Root, new Vector2(1200, 64)).Node;
        UI.UnregisterHitRect(panel);
        Label label = UI.Label("Text", panel, Words, 16, UI.Muted, FontStyle.Normal, TextAlign.Center);
        label.Style = label.Style with { LineSpacing = 35 };
        label.Node.Stretch();
        new HomeSpot(0, -2.76f).Put(panel, radiiPerUnit: 0.0066f);
    }

    public void Update(GlobeRig rig, Node eye, bool show) => _stage.Show(show ? OrbitMenu.Fade(rig) : 0, rig, eye);
}
