/*
 * Fills the two panels that the base class has made with fixed lists of hand gestures. The text is
 * written once, in the constructor; the inherited Update then only shows, fades and places the
 * panels.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

/// <summary>Lists the gestures of each hand.</summary>
public sealed class HandsGuide : Guide
{
    /// <summary>
    /// Without rays the base class unregisters both panels' hit rectangles, so the laser does not
    /// stop at them.
    /// </summary>
    public HandsGuide() : base("Hands guide", "Gestures", takesRays: false)
    {
        List(Left, "LEFT HAND",
        [
            ("Pinch, let go", "Next slide"),
            ("Pinch twice", "Previous slide"),
            ("Pinch, hold, and move",
                "Left and right turn (zoomed out: spin the Earth). Forward zooms in, back zooms out."),
            ("Both hands: pinch and pull", "Apart to zoom in, together to zoom out, twist to turn"),
            ("Palm toward you",
                "The hand menu: previous, next, fly in, collect, photo, display, the whole Earth, recenter, "
                + "and full VR or your room. Press with the other hand."),
        ]);
        List(Right, "RIGHT HAND",
        [
            ("Point, pinch, let go", "Select what the laser is on, or press a button on the display"),
            ("Pinch twice", "Fly to it"),
            ("Pinch, hold, and move",
                "Fly that way: left, right, forward, back. Raise or lower the hand to zoom out or in. "
                + "Zoomed out, left and right spin the Earth."),
            ("Make a fist", "Collect the selection"),
            ("Pick up a controller", "The controllers take over"),
        ]);
    }

    private static void List(RectNode panel, string title, (string Gesture, string Meaning)[] entries)
    {
        Title(panel, title, y: 18);
        foreach ((int row, (string gesture, string meaning)) in entries.Index())
        {
            // Five rows are the most that fit the panel's height of 600: the fifth starts at 480
            // and its meaning ends at 578, while a sixth would run to 682.
            float y = 64 + 104 * row;
            Write(panel, gesture, new Rect(30, y, 460, 22), 15, Gold, FontStyle.Bold, TextAlign.TopLeft);
            // Starts right under the gesture's 22 units; 22 + 76 leaves 6 of the 104 free before
            // the next row.
            Write(panel, meaning, new Rect(30, y + 22, 460, 76), 13, UI.Text, FontStyle.Normal, TextAlign.TopLeft);
        }
    }
}
