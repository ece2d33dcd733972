using OrvaneVR.HeadsUp.Panels;
using OrvaneVR.Toolkit;
using Sheet = OrvaneVR.HeadsUp.ControlsGuide.Sheet;

namespace OrvaneVR.HeadsUp;

/// <summary>
/// What the panels say and show differently in a window, where there is no headset: the keys and buttons of the
/// keyboard and the mouse in place of the controllers', larger type where a window has fewer pixels to the degree,
/// and the options that need a headset, shown as such. Where the panels stand in a window is
/// <see cref="Hud.Gather"/>'s business.
/// </summary>
internal static class InTheWindow
{
    /// <summary>
    /// The window's view, when no headset is worn and the window has fewer pixels to the degree than a headset; else
    /// null. Sized for a headset, the small print would be four pixels high there, so the panels spread out and grow.
    /// A simulated headset draws into a window too, but shows what a headset shows: the headset decides, not the view.
    /// </summary>
    public static CameraView? CoarseView =>
        World.Current.Headset is null && World.Current.Scene.MainCamera?.View is { Magnification: > 1 } view
            ? view
            : null;

    /// <summary>
    /// The keys' guides are a narrow list of what each key does, without the controllers' drawing: beside the home
    /// view's buttons a window has little more than a narrow strip, and there a panel as wide as a headset's would
    /// shrink its words to a few pixels.
    /// </summary>
    public const float KeysWidth = 260;

    /// <summary>A list's thumb at the window's edge: all of its gutter but a sliver that keeps it off the rows.</summary>
    private const float PlainThumb = ScrollView.Gutter - 2;

    /// <summary>Type smaller than this many units grows to it while a panel stands at the window's edge.</summary>
    public const float SmallestType = 15;

    /// <summary>
    /// The compass in a window: so large that its letters can be read, and facing the user square, since a window
    /// shows a tilted face foreshortened. So large, it would cover the last track's name and the Next arrow on the
    /// navigation panel, so it stands over the panel's corner instead, in units from its place on the panel. Its rim
    /// stays inside the panel's right edge: the panel keeps clear of the right column, but past that edge the compass
    /// would lie over the inspector whenever the column shrinks and the panel grows into the room it leaves. Its
    /// heading, under the rim, would lie over the last of the legend's chips, so it goes down to the location's line,
    /// which ends short of it: in the compass's own units, from its middle.
    /// </summary>
    public static readonly (Vector3 Position, float Enlargement, float Tilt, Vector3 Heading) Compass =
        (new(48, 176, -40), 3, 90, new(0, 0.002f, -0.125f));

    /// <summary>
    /// The face of a panel at the window's edge, darker and less clear than a headset's: there it often lies over the
    /// globe, whose lines would run through its text.
    /// </summary>
    public static readonly Color PanelFace = new(0.025f, 0.055f, 0.17f, 0.9f);

    /// <summary>A closed branch's arrow, pointing on: on a desktop an arrow to the left reads as "back".</summary>
    public const string Folded = "▶";

    /// <summary>Said after an option that a window cannot give.</summary>
    public const string NeedsHeadset = "  (needs a headset)";

    /// <summary>
    /// The options that only a headset can give: the room around the Earth, the one-handed controls, and the voice that
    /// reads the slides, which is the headset's own.
    /// </summary>
    public static readonly string[] HeadsetOnly = ["mr", "access.onehand", "access.speak"];

    public static readonly Sheet StoryKeys = new("KEYBOARD",
        "P: display back in front.   V (hold): precision.   N: face north.",
    [
        Key("Right, Space", "Next slide"),
        Key("Left, Backspace", "Previous slide"),
        Key("Q  E", "Descend and climb"),
        Key("J  L", "Zoomed out: spin the Earth\nZoomed in: turn"),
        Key("M", "This intro: the whole Earth, display off"),
    ]);

    public static readonly Sheet FlyingKeys = new("KEYBOARD AND MOUSE",
        "Left button: point and select.   G: collect.   G (hold): turbo.",
    [
        Key("T", "Fly to the selection"),
        Key("H", "Display on or off (from orbit, off shows this guide)"),
        Key("W A S D", "W S fly forward and back    A D slide"),
        Key("F12", "Take a photo"),
        Key("Right button (hold)", "Look round"),
    ]);

    /// <summary>
    /// Small type grows to the least that a window shows legibly; a name kept to one line gives up some of its size
    /// before it is cut short, since a window's panels are narrower for their type than a headset's.
    /// </summary>
    public static TextStyle Type(TextStyle own) => own with
    {
        Size = MathF.Max(own.Size, SmallestType),
        AutoSize = own switch
        {
            { AutoSize: var (least, most) } => (MathF.Max(least, SmallestType), MathF.Max(most, SmallestType)),
            { Wrap: false, Overflow: TextOverflow.Ellipsis, Size: > SmallestType } => (SmallestType, own.Size),
            _ => null,
        },
    };

    /// <summary>
    /// A list that runs past its panel's edge says so plainly at a window's edge: there a headset's fine thumb is two
    /// faint pixels wide, and tells nothing of how much lies above or below it. A wide, bright thumb on a rail as high
    /// as the list reads as a scroll bar at a glance.
    /// </summary>
    public static void ShowScrolling(ScrollView list, bool atWindowEdge)
    {
        if (list.Rail is null && !atWindowEdge)
            return;

        if (list.Rail is null)
        {
            Image rail = UI.Box("Rail", list.Node, Color.Clear);
            UI.Round(rail, PlainThumb / 2);
            list.Rail = rail.Node;
            // Last among its siblings, the thumb is drawn over the rail.
            list.Thumb.SetParent(list.Node);
        }

        list.Rail.Get<Image>()!.Color = atWindowEdge ? UI.Muted.WithAlpha(0.2f) : Color.Clear;
        list.ThumbWidth = atWindowEdge ? PlainThumb : ScrollView.FineThumb;
        Image thumb = list.Thumb.Get<Image>()!;
        thumb.Color = atWindowEdge ? UI.Muted.WithAlpha(0.95f) : UI.Thumb;
        UI.Round(thumb, list.ThumbWidth / 2);
    }

    /// <summary>The inspector's hints, with the desktop's keys.</summary>
    public static readonly InspectorHints Hints = new(
        Collect: "Collect: G",
        FlyThere: "T goes there. Click empty space to clear.");

    /// <summary>A line of the keys' list, which points at no drawing.</summary>
    private static ControlsGuide.Entry Key(string key, string what) => new(default, key, what);
}
