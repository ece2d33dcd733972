using System.Runtime.CompilerServices;

namespace OrvaneVR.Toolkit;

public enum FontStyle
{
    Normal,
    Bold,
    BoldCapitals,
}

/// <summary>
/// The builders and colours that all panels share. Sizes are in canvas units, which are millimetres on a canvas that
/// nobody has scaled.
/// </summary>
public static partial class UI
{
    private const float MetresPerUnit = 0.001f;
    private const int PanelOrder = 10;

    private static readonly PerWorld<Material> _slabMat = new(MakeGlass);
    private static readonly PerWorld<Material> _mask = new(() => new Material("OrvaneVR/Solid")
    {
        Name = "Panel mask",
        Queue = OverGlobe.PanelMaskQueue,
        State = RenderState.Opaque.DepthOnly with { Cull = CullSide.None },
    });

    private static readonly PerWorld<Material> _halo = new(() => new Material("OrvaneVR/Halo"));
    private static readonly PerWorld<StrongBox<Material?>> _overlayText = new(() => new());
    private static readonly PerWorld<EventSystem> _events = new(() => new Node("EventSystem").Add(new EventSystem()));

    public static Color Emerald => new(0.06f, 0.78f, 0.48f);
    public static Color Gold => new(1, 0.78f, 0.26f);
    public static Color Panel => new(0.02f, 0.045f, 0.14f, 0.55f);
    public static Color ButtonBg => new(0.1f, 0.3f, 0.82f, 0.55f);
    public static Color Accent => Gold;
    public static Color Text => new(0.97f, 0.97f, 1);
    public static Color Muted => new(0.74f, 0.8f, 1);

    public static Shape Circle => Shape.Ellipse;

    public static EventSystem EnsureEventSystem() => _events.Value;

    /// <summary>An empty panel at its parent's origin. It stops the pointer's ray from the start.</summary>
    public static Canvas WorldCanvas(string name, Node? parent, Vector2 sizeMm)
    {
        var rect = new RectNode(name, parent) { Size = sizeMm, LocalScale = new Vector3(MetresPerUnit) };
        _canvases.Value.Add(rect);
        return rect.Add(new Canvas { SortingOrder = PanelOrder });
    }

    public static RectNode Rect(string name, Node parent) => new(name, parent);

    /// <summary>Fills the parent, less the insets at the left, right, top and bottom.</summary>
    public static void Stretch(RectNode rect, float l, float r, float t, float b) =>
        rect.Stretch(new Insets(l, r, t, b));

    /// <inheritdoc cref="RectNode.Place(float, float, float, float)"/>
    public static void Place(RectNode rect, float x, float y, float w, float h) => rect.Place(x, y, w, h);

    /// <summary>A plain rectangle that takes rays.</summary>
    public static Image Box(string name, Node parent, Color color) => Rect(name, parent).Add(new Image(color));

    /// <summary>A text that wraps, and lets rays through.</summary>
    public static Label Label(
        string name, Node parent, string text, float size, Color color, FontStyle style, TextAlign alignment) =>
        Rect(name, parent).Add(new Label(text, new TextStyle(size, color)
        {
            Bold = style != FontStyle.Normal,
            UpperCase = style == FontStyle.BoldCapitals,
            Alignment = alignment,
            Wrap = true,
        }));

    /// <summary>Keeps a label to one line, which ends in an ellipsis when it is too long.</summary>
    public static void OneLine(Label label) =>
        label.Style = label.Style with { Wrap = false, Overflow = TextOverflow.Ellipsis };

    /// <summary>Keeps a label inside its rectangle: it wraps, then shrinks, and at last ends in an ellipsis.</summary>
    public static void Shrink(Label label, float smallest) => label.Style = label.Style with
    {
        Wrap = true,
        AutoSize = (smallest, label.Style.Size),
        Overflow = TextOverflow.Ellipsis,
    };

    public static void Round(Image image, float radius) => image.Shape = new Shape(MathF.Max(1, radius));

    /// <summary>Makes it stand out from its panel, with a shadow and a faint rim.</summary>
    public static void Raise(Image image, float depth)
    {
        image.Shadow = new Shadow(new Color(0, 0.02f, 0.05f, 0.35f), new Vector2(0, -depth));
        image.Outline = new Outline(new Color(0.55f, 0.75f, 1, 0.3f), 1);
    }

    public static void Clear(Node node) => node.DestroyChildren();

    /// <summary>Puts a slab of glass behind the panel. Call it again after resizing the panel.</summary>
    public static void Slab(Canvas canvas, float depth, float radius)
    {
        const float Margin = 4, Gap = 2;
        const int CornerSegments = 8;

        Rect rect = canvas.Node.Rect.Grown(Margin);
        Mesh mesh = Meshes.RoundedSlab(
            rect.X, rect.Y, rect.XMax, rect.YMax, Gap, depth, radius + Margin, CornerSegments);

        canvas.Node.Child("Slab")?.Destroy();
        var slab = new Node("Slab", canvas.Node);
        slab.Add(new MeshRenderer(mesh, _slabMat.Value));
        slab.Add(new MeshOwner(mesh));
    }

    /// <summary>
    /// Lets a text on the globe show through the terrain. All such texts share one copy of the first one's material.
    /// A headset draws it over all that comes before it, facing the eye with the world's up; what comes after it, the
    /// glass and the faces of the panels and the hands, still goes over it. A window draws it square to its screen, as
    /// <see cref="OverGlobe.Face"/> says, and tests it for depth at the layers' distance, which the terrain never
    /// comes nearer than; there, where coarser pixels blur thin type into a busy map, it has a dark halo against bright
    /// ground.
    /// </summary>
    public static void OverText(WorldText text)
    {
        bool worn = World.Current.Headset is not null;
        StrongBox<Material?> shared = _overlayText.Value;
        shared.Value ??= new Material(text.Material) { Name = "Label (over terrain)", Queue = OverGlobe.LabelQueue };
        if (worn)
            shared.Value.State = shared.Value.State with { TestsDepth = false };
        (text.Material, text.SortingOrder) = (shared.Value, OverGlobe.LabelOrder);
        if (!worn)
            (text.FlatAt, text.Halo) = (OverGlobe.Depth, _halo.Value);
    }

    /// <summary>
    /// Hides what the globe's layers would draw behind the panel, and nothing else: the Earth still shows through its
    /// face. A window needs it for its glass, which is drawn before those marks; a headset's glass comes after them,
    /// and lets them show through as the rest of the Earth does. Call it again after resizing the panel.
    /// </summary>
    public static void MaskBehind(Canvas canvas, float radius)
    {
        // Behind the slab, so that the glass is drawn whole.
        const float Behind = 24, Thickness = 1;
        const int CornerSegments = 8;

        Rect rect = canvas.Node.Rect;
        Mesh mesh = Meshes.RoundedSlab(rect.X, rect.Y, rect.XMax, rect.YMax, Behind, Thickness, radius, CornerSegments);

        canvas.Node.Child("Mask")?.Destroy();
        var mask = new Node("Mask", canvas.Node);
        mask.Add(new MeshRenderer(mesh, _mask.Value));
        mask.Add(new MeshOwner(mesh));
    }

    /// <remarks>
    /// In a window the glass smooths its own outline, so that the frame needs no anti-aliasing samples for it, and it
    /// comes straight after the panels' masks rather than after the marks on the globe, where it still has the samples
    /// when the ground takes them. The masks keep every mark behind a panel from showing, and in a window no mark is
    /// nearer than a panel, so the picture is the same. A headset draws with samples throughout.
    /// </remarks>
    private static Material MakeGlass()
    {
        bool inWindow = World.Current.Headset is null;
        var glass = new Material("OrvaneVR/Glass") { Queue = inWindow ? OverGlobe.PanelMaskQueue + 1 : 2990 };
        glass.SmoothsEdges = inWindow;
        glass.Set("_SmoothOutline", inWindow ? 1 : 0);
        glass.Set("_Color", new Color(0.03f, 0.08f, 0.24f, 0.24f));
        glass.Set("_RimColor", new Color(0.35f, 0.6f, 1, 0.8f));
        glass.Set("_RimPower", 2.2f);
        return glass;
    }

    private sealed class MeshOwner(Mesh mesh) : Component
    {
        protected override void OnDestroy() => mesh.Dispose();
    }
}
