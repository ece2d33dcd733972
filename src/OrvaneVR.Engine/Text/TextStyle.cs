namespace OrvaneVR.Engine.Text;

/// <summary>Where a text stands in its rect.</summary>
public enum TextAlign
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    Center,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>What becomes of text that does not fit its rect. The first line shows however low the rect is.</summary>
public enum TextOverflow
{
    /// <summary>It runs over the edges.</summary>
    Overflow,
    Truncate,
    Ellipsis,
}

/// <summary>How a text looks where its tags say nothing else.</summary>
/// <param name="Size">The em, in the units of the text's rect.</param>
public readonly record struct TextStyle(float Size, Color Color)
{
    public bool Bold { get; init; }
    public bool UpperCase { get; init; }
    public TextAlign Alignment { get; init; }

    /// <summary>Lines break between words, and within a word that is wider than the rect.</summary>
    public bool Wrap { get; init; }

    public TextOverflow Overflow { get; init; }

    /// <summary>Added between lines, in hundredths of an em.</summary>
    public float LineSpacing { get; init; }

    /// <summary>Overrules <see cref="Size"/> with the largest size in this range that fits the rect.</summary>
    public (float Min, float Max)? AutoSize { get; init; }

    /// <summary>Null for the default font. Any other has one weight, bold or not.</summary>
    public Font? Font { get; init; }

    internal float LargestSize => AutoSize?.Max ?? Size;

    /// <summary>The point that the text and its rect share, from (0, 0) at the lower left to (1, 1).</summary>
    internal Vector2 Anchor => new((int)Alignment % 3 / 2f, 1 - (int)Alignment / 3 / 2f);
}
