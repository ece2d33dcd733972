using System.Globalization;
using System.Text;

namespace OrvaneVR.Engine.Text;

/// <summary>
/// Cuts texts to what a place can show, counting characters as a reader does: a letter with its accents, a surrogate
/// pair or an emoji sequence is one, and is never split.
/// </summary>
public static class TextElements
{
    /// <summary>
    /// The marks kept on one character: enough for the accents and vowel signs that scripts stack on a letter. Each
    /// further one would stand above the last, out of its line and its panel, so it is dropped.
    /// </summary>
    public const int MarksEach = 3;

    public const char Ellipsis = '…';

    /// <summary>More than any one character needs, the longest emoji sequence included.</summary>
    private const int CodePointsEach = 16;

    /// <summary>The text's first characters, each with a few marks at most, and an ellipsis when some are left out.</summary>
    /// <returns>The text itself when it needs no cut.</returns>
    public static string Cut(string text, int longest)
    {
        if (!NeedsCut(text, longest))
            return text;

        var kept = new StringBuilder(Math.Min(text.Length, longest * 2 + 1));
        ReadOnlySpan<char> rest = text;
        for (int count = 0; !rest.IsEmpty; count++)
        {
            if (count == longest)
                return kept.Append(Ellipsis).ToString();

            int length = StringInfo.GetNextTextElementLength(rest);
            AppendElement(kept, rest[..length]);
            rest = rest[length..];
        }

        return kept.ToString();
    }

    private static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune)
        is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    /// <summary>Whether a character is kept, given the marks since the last letter, which it counts.</summary>
    /// <remarks>Joiners and other invisible characters neither count nor part one run of marks from the next.</remarks>
    internal static bool Keeps(Rune rune, ref int marks)
    {
        if (IsMark(rune))
            return ++marks <= MarksEach;
        if (Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format)
            marks = 0;
        return true;
    }

    private static bool NeedsCut(string text, int longest)
    {
        if (text.Length <= longest && !text.AsSpan().ContainsAnyExceptInRange('\0', '\u02FF'))
            return false;

        ReadOnlySpan<char> rest = text;
        for (int count = 0; !rest.IsEmpty; count++)
        {
            int length = StringInfo.GetNextTextElementLength(rest);
            if (count == longest || (length > 1 && ElementNeedsCut(rest[..length])))
                return true;
            rest = rest[length..];
        }

        return false;
    }

    private static bool ElementNeedsCut(ReadOnlySpan<char> element)
    {
        (int marks, int codePoints) = (0, 0);
        foreach (Rune rune in element.EnumerateRunes())
        {
            if (++codePoints > CodePointsEach || !Keeps(rune, ref marks))
                return true;
        }

        return false;
    }

    private static void AppendElement(StringBuilder kept, ReadOnlySpan<char> element)
    {
        Span<char> units = stackalloc char[2];
        (int marks, int codePoints) = (0, 0);
        foreach (Rune rune in element.EnumerateRunes())
        {
            if (++codePoints > CodePointsEach)
                break;
            if (Keeps(rune, ref marks))
                kept.Append(units[..rune.EncodeToUtf16(units)]);
        }
    }
}
