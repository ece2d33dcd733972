namespace OrvaneVR.HeadsUp;

public sealed partial class Hud
{
    /// <summary>
    /// In characters: a story's longest paragraph fits, and no panel shows more. A text in a file may be of any
    /// length, but what is shown of it is laid out, measured and drawn, so a longer one is cut with an ellipsis.
    /// </summary>
    public const int LongestText = 10_000;

    /// <summary>
    /// In characters, for a name or a title in a text that grows with it, such as the inspector's: the longest real
    /// names, of cables and of research centres, run to some 90.
    /// </summary>
    public const int LongestName = 120;

    private const string LiteralEnd = "</noparse>";

    /// <summary>Makes a text show as it stands, whatever tags it holds, cut to a length.</summary>
    /// <param name="longest">In characters as a reader counts them; each keeps a few marks at most.</param>
    public static string Esc(string? s, int longest = LongestText)
    {
        if (string.IsNullOrEmpty(s))
            return "";

        // Cut before the text is wrapped, so that the cut never falls inside the wrapping.
        s = TextElements.Cut(s, longest);
        return $"<noparse>{(s.Contains(LiteralEnd) ? WithoutLiteralEnds(s) : s)}{LiteralEnd}";
    }

    /// <summary>Taking one out can join its neighbours into another, so each is dropped as it is completed.</summary>
    private static string WithoutLiteralEnds(string text)
    {
        Span<char> kept = new char[text.Length];
        int length = 0;
        foreach (char letter in text)
        {
            kept[length++] = letter;
            if (kept[..length].EndsWith(LiteralEnd))
                length -= LiteralEnd.Length;
        }

        return new string(kept[..length]);
    }
}
