using OrvaneVR.Globe;
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>Two help panels, one for each hand, that stand beside the globe at the home view.</summary>
public abstract class Guide
{
    private protected const float PanelWidth = 520, PanelHeight = 600;

    private const float RadiiPerUnit = 1.45f / PanelHeight;
    private const float CornerRadius = 22;

    public bool visible;

    private readonly HomeStage _stage;

    private readonly float _width;

    private protected Guide(string name, string panelName, bool takesRays, float width = PanelWidth)
    {
        (_stage, _width) = (new HomeStage(name, takesRays), width);
        Left = Panel($"{panelName}, left hand", takesRays);
        Right = Panel($"{panelName}, right hand", takesRays);
    }

    private protected static Color Gold => new(1, 0.82f, 0.4f);

    private protected RectNode Left { get; }
    private protected RectNode Right { get; }

    public void Update(GlobeRig rig, Node eye)
    {
        if (!_stage.Show(visible ? OrbitMenu.Fade(rig) : 0, rig, eye))
            return;

        HomeSpot spot = InTheWindow.CoarseView is { } view ? BesideMenu(view, _width) : new HomeSpot(2.45f, -1.5f);
        spot.Put(Right, RadiiPerUnit);
        (spot with { X = -spot.X }).Put(Left, RadiiPerUnit);
    }

    private protected static void Title(RectNode panel, string text, float y, float size = 16) =>
        Write(panel, text, new Rect(0, y, panel.Size.X, 30), size, UI.Muted, FontStyle.Bold, TextAlign.Center);

    /// <param name="box">From the panel's top left corner, downwards.</param>
    private protected static void Write(
        RectNode panel, string text, Rect box, float size, Color color, FontStyle style, TextAlign alignment) =>
        UI.Label("Text", panel, text, size, color, style, alignment).Node.Place(box.X, box.Y, box.Width, box.Height);

    /// <summary>
    /// As large as the room between the menu's buttons and the window's edge allows, and no taller than a headset's
    /// panel at about twice its size, which fills a wide window's height.
    /// </summary>
    private static HomeSpot BesideMenu(in CameraView view, float width)
    {
        const float MenuEdge = 2.9f, Margin = 0.14f;
        const float Smallest = 0.8f, Largest = 2.2f, Y = -0.2f;

        float room = HomeStage.HomeDistance * view.Width / 2 / view.FocalLength - MenuEdge - Margin;
        float enlargement = Math.Clamp(room / (width * RadiiPerUnit), Smallest, Largest);
        return new HomeSpot(MenuEdge + enlargement * width * RadiiPerUnit / 2, Y, enlargement);
    }

    private RectNode Panel(string name, bool takesRays)
    {
        Canvas canvas = UI.WorldCanvas(name, _stage.Root, new Vector2(_width, PanelHeight));
        Image background = UI.Box("Background", canvas.Node, UI.Panel);
        background.Node.Stretch();
        UI.Round(background, CornerRadius);
        UI.Slab(canvas, depth: 16, CornerRadius);
        if (!takesRays)
            UI.UnregisterHitRect(canvas.Node);
        return canvas.Node;
    }
}
