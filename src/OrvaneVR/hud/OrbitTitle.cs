using OrvaneVR.Globe;

namespace OrvaneVR.HeadsUp;

/// <summary>The deck's title and a subtitle, which float over the globe while it is seen from far out.</summary>
public sealed class OrbitTitle
{
    private const float FaintestShown = 0.001f;

    // In globe radii.
    private const float Distance = 1.12f, Scale = 0.085f;
    private const float WindowDistance = 1.3f, WindowScale = 0.175f;

    /// <summary>
    /// In a window, seen from nearer than the home view, the globe looks larger while the title keeps its size: it
    /// rises to stay this far over the globe's outline, while it keeps this much room under the window's top.
    /// </summary>
    private const float WindowClearance = 0.25f, WindowHeadroom = 0.6f;

    /// <summary>It leans this share of the way from straight up towards the north pole.</summary>
    private const float Lean = 0.25f;

    private const float LowestRise = 0.6f;

    /// <summary>
    /// In the root's units, which are ems at size 10: what is longer ends in an ellipsis. A window's title is drawn
    /// about twice as large, so it keeps to half as many ems, which leaves it clear of the panels at the globe's sides.
    /// </summary>
    private const float Widest = 60, WindowWidest = 30;

    private readonly Node _root = new("Title over the globe") { Active = false };
    private readonly WorldText _title, _sub;
    private float _shown;

    public OrbitTitle(string title, string subtitle)
    {
        Font? bold = Raleway("Raleway-Bold");
        _title = Line("Title", title, 14, bold);
        _title.Node.LocalPosition = new Vector3(0, 1.3f, 0);
        _sub = Line("Subtitle", subtitle, 10.5f, Raleway("Raleway-Medium") ?? bold);
    }

    public void Update(GlobeRig rig, Node eye, bool show)
    {
        _shown = OrbitMenu.FadeTowards(_shown, show ? OrbitMenu.Fade(rig) : 0);
        _root.Active = _shown > FaintestShown;
        if (!_root.Active)
            return;

        Vector3 north = rig.GlobeToWorld.Direction(Vector3.UnitZ);
        var lean = Quaternion.Slerp(Quaternion.Identity, Quaternion.Between(Vector3.Up, north), Lean);
        Vector3 above = lean.Rotate(Vector3.Up) is { Y: >= LowestRise } leaning ? leaning : Vector3.Up;
        bool grown = InTheWindow.CoarseView is not null;
        (Vector3 centre, float radius) = HomeStage.Around(rig, eye);
        _root.Position = centre + above * (grown ? InWindow(rig, eye) : Distance) * radius;

        // A window is flat, so a title that tipped towards the eye would have leaning ends there.
        Vector3 sight = _root.Position - eye.Position;
        _root.Rotation = Quaternion.Look(grown ? sight.Level() : sight);
        _root.LocalScale = new Vector3((grown ? WindowScale : Scale) * radius);
        var rect = new Vector2(grown ? WindowWidest : Widest, 0);
        if (_title.RectSize != rect)
            _title.RectSize = _sub.RectSize = rect;

        float alpha = Scalar.SmoothStep(_shown);
        _title.Color = Color.White.WithAlpha(alpha);
        _sub.Color = OrbitMenu.SubtitleColor.WithAlpha(alpha);
    }

    private static float InWindow(GlobeRig rig, Node eye)
    {
        CameraView view = InTheWindow.CoarseView!.Value;
        float top = HomeStage.HomeDistance * view.Height / 2 / view.FocalLength;
        return MathF.Max(WindowDistance, MathF.Min(HomeStage.Outline(rig, eye) + WindowClearance, top - WindowHeadroom));
    }

    /// <summary>Whatever is wrong with the file, the title keeps the default font, and start-up goes on.</summary>
    private static Font? Raleway(string name)
    {
        try
        {
            return Fonts.Find(name);
        }
        catch (Exception failure)
        {
            AppLog.Warning($"Raleway: {failure.Message}");
            return null;
        }
    }

    private WorldText Line(string name, string text, float size, Font? font)
    {
        var style = new TextStyle(size, Color.White)
        {
            Alignment = TextAlign.BottomCenter,
            Font = font,
            Overflow = TextOverflow.Ellipsis,
        };
        return new Node(name, _root).Add(
            new WorldText(Hud.Esc(text), style) { RectSize = new Vector2(Widest, 0), Pivot = new Vector2(0.5f, 0) });
    }
}
