using OrvaneVR.HeadsUp.Panels;

namespace OrvaneVR.HeadsUp;

// A window shows far less than a headset, and a mouse is slower to turn than a head: from their own places the panels
// would show only a corner each. So while the user looks straight ahead they gather at the window's edges, and they
// go back to their places around the user as soon as the user looks round.
public sealed partial class Hud
{
    /// <summary>Degrees off straight ahead. They differ so that a gaze on the border does not toss the panels about.</summary>
    private const float GatherWithin = 14, ScatterBeyond = 20;

    private const float GatherPerSecond = 3;

    // In the frame's units.
    private const float Margin = 18, Gap = 16;

    /// <summary>What lies over the globe's top and bottom is made a little smaller, and so may a full column be.</summary>
    private const float Modest = 0.88f;

    private bool _gathers, _creditsRetyped;
    private float _gathered;

    /// <summary>For a window, late in every frame, after <see cref="Follow"/> and <see cref="Orbit"/>.</summary>
    public void Gather(in CameraView view)
    {
        float aside = view.Rotation.Rotate(Vector3.Forward).AngleTo(root.Forward);
        _gathers = aside < (_gathers ? ScatterBeyond : GatherWithin);

        float step = Visible ? GatherPerSecond * World.Current.Time.RealDelta : 1;
        _gathered = Scalar.MoveTowards(_gathered, _gathers ? 1 : 0, step);
        if (Visible)
            FitInto(view);
    }

    /// <summary>Arranges the gathered panels for one view, such as a photo's.</summary>
    public void FitInto(in CameraView view)
    {
        var frame = new WindowFrame(view, root.Rotation.Inverted * view.Rotation, Scalar.SmoothStep(_gathered));
        float left = GatherLeft(frame), right = GatherRight(frame);

        (float x, float scale) = Between(_titleBand.Rect, Modest * _titleBand.Scale);
        _titleBand.Berth = frame.At(_titleBand.Rect, x, Margin, scale);

        // The credits name whose pictures the Earth is made of, so they stay in sight, under the navigation.
        (x, scale) = Between(_navigation.Rect, Modest * _navigation.Scale);
        float credits = _credits is null ? 0 : _credits.Rect.Height + Gap / 2;
        float top = frame.Height - Margin - (_navigation.Rect.Height + credits) * scale;
        _navigation.Berth = frame.At(_navigation.Rect, x, top, scale);
        _pointing.Berth = frame.At(_pointing.Rect, x, top - (_pointing.Rect.Height + Gap / 2) * scale, scale);
        if (_credits is not null)
        {
            Berth under = frame.At(_credits.Rect, x, frame.Height - Margin - (credits - Gap / 2) * scale, scale);
            Panel.Place(_credits, 0, CreditsPitch, berth: under);
            RetypeCredits(under.Share > 0.5f);
        }

        // In the middle of the window, as far as the two columns allow.
        (float X, float Scale) Between(Rect rect, float wanted)
        {
            float width = MathF.Min(rect.Width * wanted, right - left);
            return (MathF.Max(left, MathF.Min((frame.Width - width) / 2, right - width)), width / rect.Width);
        }
    }

    private void RetypeCredits(bool atWindowEdge)
    {
        if (_credits!.Child("Text")?.Get<Label>() is not { } text || _creditsRetyped == atWindowEdge)
            return;

        _creditsRetyped = atWindowEdge;
        text.Style = text.Style with { Size = atWindowEdge ? InTheWindow.SmallestType : VRCredits.TextSize };
    }

    /// <returns>Where the room to the right of the column begins.</returns>
    private float GatherLeft(in WindowFrame frame)
    {
        _sources.FitColumn(_gathered > 0.5f ? _story.Rect.Width : null);
        Stack(frame, [_story, _stats, _sources], Margin, _story.Scale);
        return Margin + _story.Rect.Width * _story.Scale + Gap;
    }

    /// <summary>
    /// The column shrinks a little to keep inside the window, and past that its list of filters scrolls: shrinking
    /// further would make large text small again, and move the rows under the pointer as a branch unfolds.
    /// </summary>
    /// <returns>Where the room to the left of the column ends.</returns>
    private float GatherRight(in WindowFrame frame)
    {
        float room = frame.Height - 2 * Margin, wanted = _filtersPanel.Scale;
        float below = (_info.Shown ? _info.Rect.Height + Gap : 0) + (_tally.Shown ? _tally.Rect.Height + Gap : 0);
        float scale = Math.Clamp(room / (_filtersPanel.FullHeight + below), Modest * wanted, wanted);
        float before = _filtersPanel.Rect.Height;
        _filtersPanel.Room = _gathered > 0.5f ? room / scale - below : null;
        if (_filtersPanel.Rect.Height != before)
            LayoutColumn();

        float x = frame.Width - Margin - _filtersPanel.Rect.Width * scale;
        Stack(frame, [_filtersPanel, _info, _tally], x, scale);
        return x - Gap;
    }

    private static void Stack(in WindowFrame frame, ReadOnlySpan<Panel> column, float x, float scale)
    {
        float y = Margin;
        foreach (Panel panel in column)
        {
            panel.Berth = frame.At(panel.Rect, x, y, scale);
            if (panel.Shown)
                y += (panel.Rect.Height + Gap) * scale;
        }
    }
}
