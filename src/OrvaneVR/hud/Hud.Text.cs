namespace OrvaneVR.HeadsUp;

public sealed partial class Hud
{
    private const string LiteralEnd = "</noparse>";

    /// <summary>Makes a text show as it stands, whatever tags it holds.</summary>
    public static string Esc(string? s)
    {
        if (string.IsNullOrEmpty(s))
            return "";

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
