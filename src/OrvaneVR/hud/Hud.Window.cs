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

    /// <summary>How much larger than normal text large text stays, at the least.</summary>
    private const float LargerThanNormal = 1.1f;

    private bool _gathers, _creditsRetyped;
    private float _gathered;

    /// <summary>What the gathered panels leave of the window, in the frame's units from its top left corner.</summary>
    private Rect _free;

    private float _frameHeight;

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
        float right = GatherRight(frame);

        // In a narrow window with large text, the navigation would shrink between the two columns to less than it has
        // with normal text, until its labels could not be read: there it moves under the left column, which gives up
        // some height.
        float wanted = Modest * _navigation.Scale;
        float credits = _credits is null ? 0 : _credits.Rect.Height + Gap / 2;
        float foot = (_pointing.Rect.Height + Gap / 2 + _navigation.Rect.Height + credits) * wanted + Gap;
        bool under = right - LeftColumnWidth(_story.Scale) < _navigation.Rect.Width * Modest
            && LeftColumnFits(frame, foot);
        float left = GatherLeft(frame, under ? foot : 0);

        (float x, float scale) = Between(_titleBand.Rect, Modest * _titleBand.Scale, left);
        _titleBand.Berth = frame.At(_titleBand.Rect, x, Margin, scale);
        float underTitle = _titleBand.Shown ? Margin + (_titleBand.Rect.Height + Gap / 2) * scale : Margin;

        // The credits name whose pictures the Earth is made of, so they stay in sight, under the navigation.
        (x, scale) = Between(_navigation.Rect, wanted, under ? Margin : left);
        float top = frame.Height - Margin - (_navigation.Rect.Height + credits) * scale;
        _navigation.Berth = frame.At(_navigation.Rect, x, top, scale);
        float pointing = top - (_pointing.Rect.Height + Gap / 2) * scale;
        _pointing.Berth = frame.At(_pointing.Rect, x, pointing, scale);
        if (_credits is not null)
        {
            Berth below = frame.At(_credits.Rect, x, frame.Height - Margin - (credits - Gap / 2) * scale, scale);
            Panel.Place(_credits, 0, CreditsPitch, berth: below);
            RetypeCredits(below.Share > 0.5f);
        }

        // The pointing line counts while it is empty too: it comes with the selection that a flight goes to.
        float leftmost = _story.Shown || _stats.Shown || _sources.Shown ? left : Margin;
        _free = Rect.Spanning(new(leftmost, underTitle), new(right, pointing - Gap / 2));
        _frameHeight = frame.Height;

        // In the middle of the window, as far as the two columns allow.
        (float X, float Scale) Between(Rect rect, float wanted, float left)
        {
            float width = MathF.Min(rect.Width * wanted, right - left);
            return (MathF.Max(left, MathF.Min((frame.Width - width) / 2, right - width)), width / rect.Width);
        }
    }

    /// <summary>
    /// The part of a view that the gathered panels leave free, in its pixels from the lower left corner: where what the
    /// story points at is to be seen. The whole view while the display is hidden.
    /// </summary>
    public Rect FreeOfPanels(in CameraView view)
    {
        if (!Visible)
            return new Rect(0, 0, view.Width, view.Height);

        // The slide that asks has just set which panels show.
        FitInto(view);

        float pixels = view.Height / _frameHeight;
        return new Rect(_free.X * pixels, view.Height - _free.YMax * pixels, _free.Width * pixels, _free.Height * pixels);
    }

    private void RetypeCredits(bool atWindowEdge)
    {
        if (_credits!.Child("Text")?.Get<Label>() is not { } text || _creditsRetyped == atWindowEdge)
            return;

        _creditsRetyped = atWindowEdge;
        text.Style = text.Style with { Size = atWindowEdge ? InTheWindow.SmallestType : VRCredits.TextSize };
    }

    /// <param name="foot">How much of the window's height the column leaves free at its foot.</param>
    /// <returns>Where the room to the right of the column begins.</returns>
    private float GatherLeft(in WindowFrame frame, float foot)
    {
        (float scale, float sources) = (_story.Scale, SourcesPanel.ColumnHeight);
        if (foot > 0)
        {
            // The story keeps as much of its size as it can, and the sources, which scroll, take what is left.
            float room = frame.Height - 2 * Margin - foot, above = AboveSources;
            scale = Math.Clamp(room / (above + SourcesPanel.Height), Modest * _story.Scale, _story.Scale);
            sources = Math.Clamp(room / scale - above, SourcesPanel.Height, SourcesPanel.ColumnHeight);
        }

        _sources.FitColumn(_gathered > 0.5f ? new Vector2(_story.Rect.Width, sources) : null);
        Stack(frame, [_story, _stats, _sources], Margin, scale);
        return LeftColumnWidth(scale);
    }

    private float LeftColumnWidth(float scale) => Margin + _story.Rect.Width * scale + Gap;

    /// <summary>What of the left column stands over the sources, at the normal scale.</summary>
    private float AboveSources => _story.Rect.Height + Gap + (_stats.Shown ? _stats.Rect.Height + Gap : 0);

    /// <summary>Whether the left column keeps most of its size with so much of the window's foot left free.</summary>
    private bool LeftColumnFits(in WindowFrame frame, float foot) =>
        frame.Height - 2 * Margin - foot >= (AboveSources + SourcesPanel.Height) * Modest * _story.Scale;

    /// <summary>
    /// The column shrinks a little to keep its folded list whole inside the window, and past that its list of filters
    /// scrolls: shrinking further would make large text small again. It keeps its size as a branch unfolds, which
    /// would otherwise move the rows from under the pointer.
    /// </summary>
    /// <returns>Where the room to the left of the column ends.</returns>
    private float GatherRight(in WindowFrame frame)
    {
        bool gathered = _gathered > 0.5f;
        float room = frame.Height - 2 * Margin, wanted = _filtersPanel.Scale, folded = _filtersPanel.FoldedHeight;
        _tally.FitContent(gathered);
        float collected = _tally.Shown ? _tally.Rect.Height + Gap : 0;
        float fits = room / (folded + (_info.Shown ? InspectorPanel.Height + Gap : 0) + collected);
        float least = LeastScale(fits, wanted), scale = Math.Clamp(fits, least, wanted);

        // Past that, a short window takes from the inspector, whose text scrolls, before it hides any filter.
        float? inspector = gathered && fits < least
            ? Math.Clamp(room / scale - folded - collected - Gap, InspectorPanel.LeastHeight, InspectorPanel.Height)
            : null;
        _info.FitHeight(inspector);
        float below = (_info.Shown ? _info.Rect.Height + Gap : 0) + collected;
        float before = _filtersPanel.Rect.Height;
        _filtersPanel.Room = gathered ? room / scale - below : null;
        if (_filtersPanel.Rect.Height != before)
            LayoutColumn();

        float x = frame.Width - Margin - _filtersPanel.Rect.Width * scale;
        Stack(frame, [_filtersPanel, _info, _tally], x, scale);
        return x - Gap;
    }

    /// <summary>
    /// Large text gives up more than the modest share of its size where that keeps the options in sight that switch it
    /// off, but it stays clearly larger than normal text would be there.
    /// </summary>
    private static float LeastScale(float fits, float wanted) =>
        MathF.Min(Modest * wanted, MathF.Max(Modest, LargerThanNormal * Math.Clamp(fits, Modest, 1)));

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
