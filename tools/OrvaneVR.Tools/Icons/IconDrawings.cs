/*
 * Builds the list of icons as SVG path text, once, when the class is first used. Simple figures
 * come from Dot, Box and Pane, which only format strings, while Thrice has Skia parse a blade,
 * turn it and write it out again. The pieces are joined by plain concatenation, which works
 * because each starts with an absolute M and so does not depend on where the one before it ended.
 */
using SkiaSharp;

namespace OrvaneVR.Tools.Icons;

/// <summary>Outline and colour each tell the kinds apart, since on the globe an icon is some 16 pixels wide.</summary>
internal static class IconDrawings
{
    /// <summary>
    /// Choose the part by the paint it needs: Shape and Holes are filled, Lines and Marks are
    /// stroked, and the dark pair covers the bright one. The same helper serves either way, so Dot
    /// is a disc in a Shape but a ring in the Lines of "cern". Dot(12, 12, 10) reaches from 2 to 22
    /// and just fills the room inside the edge.
    /// </summary>
    public static IReadOnlyList<Icon> All { get; } =
    [
        new("dc", "#74b9ff")
        {
            // The boxes run from 3 to 11 and from 13 to 21 downwards, so the dots and strokes at 7
            // and 17 sit on their middles.
            Shape = Box(3, 3, 18, 8) + Box(3, 13, 18, 8),
            Holes = Dot(7, 7, 1.6) + Dot(7, 17, 1.6),
            Marks = "M12 7H17.5 M12 17H17.5",
        },
        new("planned", "#ffc14d")
        {
            Shape = Box(13, 13, 9, 8) + "M2 8.5V6L7 2.2L22 6V8.5Z M5 6H9V22H5Z",
            Lines = "M17.5 8V13",
            Marks = "M15.7 17H19.3",
        },
        new("nuclear", "#c6f03c")
        {
            Shape = Dot(12, 12, 10),
            Holes = Dot(12, 12, 1.7)
                + Thrice("M10.5 14.6L7.8 19.3A8.4 8.4 0 0 0 16.2 19.3L13.5 14.6Q12 15.4 10.5 14.6Z", 12),
        },
        new("coal", "#b9bfcc")
        {
            Shape = "M2 10H22L19.5 18H4.5Z M4 9L6.5 4.8L9.5 5.2L12.5 2.4L16.3 4.2L20 9Z"
                + Dot(7.5, 19.3, 2.7) + Dot(16.5, 19.3, 2.7),
            Holes = Dot(7.5, 19.3, 1) + Dot(16.5, 19.3, 1),
            Marks = "M3 9.6H21",
        },
        new("gas", "#ff8c32")
        {
            Shape = "M11.5 2C13 6.5 20 8.5 20 14.8C20 19 16.6 22 12 22C7.4 22 4 19 4 14.8C4 11.8 5.4 9.4 7.2 7.6"
                + "C7.6 9.2 8.2 10 9 10.4C10.8 8 10 5 11.5 2Z",
            Holes = "M12 13C13 14.8 14.8 15.8 14.8 17.6A2.8 2.6 0 0 1 9.2 17.6C9.2 15.8 11 14.8 12 13Z",
        },
        new("hydro", "#38c6ff")
        {
            Shape = "M12 2C15 6.5 19.8 10.4 19.8 14.6A7.8 7.4 0 0 1 4.2 14.6C4.2 10.4 9 6.5 12 2Z",
            Marks = "M7.8 14.8A4.2 4 0 0 0 11.6 18.6",
        },
        new("solar", "#ffdf3d")
        {
            Shape = Dot(12, 12, 5.6),
            Lines = "M12 3.2V4.4 M12 19.6V20.8 M3.2 12H4.4 M19.6 12H20.8"
                + "M5.7 5.7L6.6 6.6 M17.4 17.4L18.3 18.3 M18.3 5.7L17.4 6.6 M6.6 17.4L5.7 18.3",
        },
        new("wind", "#e4fff6")
        {
            Shape = Thrice("M11 9.2L11.6 5.4L16.6 1.9L17.4 2.7L13 10.4Z", 10) + Dot(12, 10, 2.3)
                + "M11 11H13L13.4 20H16.5V22H7.5V20H10.6Z",
            Holes = Dot(12, 10, 0.9),
        },
        new("geothermal", "#ff6b6b")
        {
            Shape = "M2 21.5L8.3 11.5H15.7L22 21.5Z",
            Lines = "M12 8V3.2 M7.6 8L5.4 4.8 M16.4 8L18.6 4.8",
            Marks = "M7.4 15.4L9.8 17L12 15.2L14.2 17L16.6 15.4",
        },
        new("media", "#ff8fcb")
        {
            Shape = Box(8.3, 2, 7.4, 12, 3.7),
            Lines = "M5 11A7 6.6 0 0 0 19 11 M12 18V20.8 M8.5 20.8H15.5",
        },
        new("money", "#5fe39a")
        {
            Shape = Dot(12, 12, 10),
            Marks = "M15.2 9C14.4 6.8 8.8 6.8 8.8 9.6C8.8 12.6 15.3 11.2 15.3 14.4C15.3 17.3 9.4 17.3 8.6 15 M12 5V19",
        },
        new("jobs", "#f2c08a")
        {
            Shape = Box(2, 7.5, 20, 13.5),
            Lines = "M8.5 8V4.2H15.5V8",
            Holes = Box(10, 11.6, 4, 4.4, 0.8),
            Marks = "M2.5 13.6H21.5",
        },
        new("anchor", "#b4c8ff")
        {
            Shape = Dot(12, 5, 3) + "M2 16.5L3.2 11L8 14.5Z M22 16.5L20.8 11L16 14.5Z",
            Lines = "M12 7V20.8 M8.3 10.3H15.7 M4.5 14.5A7.7 7.6 0 0 0 19.5 14.5",
            Holes = Dot(12, 5, 1.1),
        },
        new("cable", "#4fe0d2")
        {
            Shape = Box(2, 15, 7, 7) + Box(15, 2, 7, 7),
            Lines = "M8 18.5H13C19 18.5 19 12 12 12C5 12 5 5.5 11 5.5H16",
        },
        new("cern", "#c3a2ff")
        {
            Shape = "M12 6.6L13.6 10.4L17.4 12L13.6 13.6L12 17.4L10.4 13.6L6.6 12L10.4 10.4Z"
                + Dot(18.2, 5.8, 2.8) + Dot(5.8, 18.2, 2.8),
            Lines = Dot(12, 12, 8.7),
        },
        new("landing", "#73f2eb")
        {
            Shape = "M12 17.5C9 13.8 6 11.4 6 8A6 6 0 0 1 18 8C18 11.4 15 13.8 12 17.5Z",
            Lines = "M3.2 19.6Q5.4 17.8 7.6 19.6T12 19.9T16.4 19.6T20.8 19.6",
            Holes = Dot(12, 8, 2.3),
        },
        new("cloud", "#e9f3ff")
        {
            Shape = Dot(6.6, 14.6, 4.6) + Dot(12, 10.4, 6) + Dot(17.6, 14.8, 4.4) + "M6.6 13H17.6V19.2H6.6Z",
        },
        new("colo", "#a5a8ff")
        {
            Shape = Box(4, 2, 16, 20),
            Holes = Pane(7, 5) + Pane(13.4, 5) + Pane(7, 10.6) + Pane(13.4, 10.6) + "M10 16.6H14V22H10Z",
        },
        new("stream", "#ffe27a")
        {
            Shape = "M2 4H7L13.5 12L7 20H2L8.5 12Z M10.7 4H15.7L22.2 12L15.7 20H10.7L17.2 12Z",
        },
        new("tv", "#ffa3a3")
        {
            Shape = Box(2, 7.5, 20, 14.5, 2.6),
            Lines = "M7.5 3.2L12 7.5L16.5 3.2",
            Holes = Box(4.8, 10.3, 11.4, 8.9, 1.4) + Dot(19.1, 12.4, 1.1) + Dot(19.1, 16.8, 1.1),
        },
        new("campus", "#9be58a")
        {
            Shape = "M8 21.5V5.5L12 2.5L16 5.5V21.5Z M2 11H6.6V21.5H2Z M17.4 11H22V21.5H17.4Z",
            Holes = Pane(10.2, 7.4) + "M10.2 15H13.8V21.5H10.2Z",
        },
    ];

    /// <summary>
    /// Two half circles, from the leftmost point over the top to the right and back underneath. One
    /// arc cannot do it, because SVG draws nothing for an arc that ends where it starts. Dot(12,
    /// 12, 10) starts at 2 12 and moves by 20, then by -20.
    /// </summary>
    private static string Dot(double x, double y, double r) =>
        $"M{x - r} {y}a{r} {r} 0 0 1 {2 * r} 0a{r} {r} 0 0 1 {-2 * r} 0Z";

    /// <summary>
    /// Takes the top left corner and the size. The radius may be at most half the shorter side, or
    /// the straight runs turn negative and the outline crosses itself.
    /// </summary>
    private static string Box(double x, double y, double width, double height, double r = 1.8)
    {
        // What is left of each side between its corners. Box(3, 3, 18, 8) has 14.4 across and 4.4
        // down, and the microphone of "media", 7.4 wide with a radius of 3.7, has 0 across and so
        // gets round ends.
        double across = width - 2 * r, down = height - 2 * r;
        string corner = $"a{r} {r} 0 0 1";
        // Starts just right of the top left corner and runs clockwise, the same way as Dot, so
        // that under SVG's default fill rule overlapping figures join instead of cancelling out.
        return $"M{x + r} {y}h{across}{corner} {r} {r}v{down}{corner} {-r} {r}"
            + $"h{-across}{corner} {-r} {-r}v{-down}{corner} {r} {-r}Z";
    }

    /// <summary>
    /// The smaller radius matters here: the default of 1.8 is more than half of 3.4.
    /// </summary>
    private static string Pane(double x, double y) => Box(x, y, 3.6, 3.4, 0.5);

    /// <summary>A blade and two copies of it, turned about a hub on the middle line.</summary>
    private static string Thrice(string blade, double hubY) => string.Concat(Enumerable.Range(0, 3).Select(turn =>
    {
        // The blade is written in absolute coordinates, so it has to be parsed before it can be
        // turned.
        using var path = SKPath.ParseSvgPathData(blade);
        // Turns by 0, 120 and 240 degrees about x = 12, so the blade must be drawn where its first
        // copy belongs. The hub's height is 12 for "nuclear" and 10 for "wind", matching the
        // centre of the Dot drawn there.
        path.Transform(SKMatrix.CreateRotationDegrees(120 * turn, 12, (float)hubY));
        return path.ToSvgPathData();
    }));
}
