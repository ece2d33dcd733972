using System.Globalization;

namespace OrvaneVR.Engine.Text;

/// <summary>A size that may depend on the text's own, which is not known until auto-size has chosen it.</summary>
internal readonly record struct TextSize(float Share, float Units)
{
    public float At(float textSize) => Share * textSize + Units;
}

/// <summary>A stretch of a text, with what the tags around it say.</summary>
/// <param name="Color">Null for the text's own.</param>
/// <param name="Rise">Above the baseline, in ems of the stretch's own size.</param>
internal readonly record struct TextRun(Range Range, bool Bold, Color? Color, TextSize Size, float Rise);

/// <summary>
/// Reads the tags b, color, size, voffset and noparse. Each kind nests by itself, so tags may overlap. Whatever is
/// not exactly such a tag is text.
/// </summary>
internal sealed class RichText
{
    private const string LiteralStart = "<noparse>", LiteralEnd = "</noparse>";
    private const int LongestTag = 32;
    private const float LargestNumber = 1000;

    private readonly List<TextRun> _runs = [];
    private readonly Stack<bool> _bold = [];
    private readonly Stack<Color?> _colors = [];
    private readonly Stack<TextSize> _sizes = [];
    private readonly Stack<float> _rises = [];

    /// <returns>The stretches that are shown, valid until the next call.</returns>
    public List<TextRun> Parse(string text)
    {
        _runs.Clear();
        _bold.Clear();
        _colors.Clear();
        _sizes.Clear();
        _rises.Clear();

        int start = 0;
        for (int at = text.IndexOf('<'); at >= 0; at = text.IndexOf('<', Math.Max(at + 1, start)))
        {
            TextRun before = RunOf(start..at);
            ReadOnlySpan<char> tag = TagAt(text, at);
            if (!Apply(tag))
                continue;

            _runs.Add(before);
            start = tag is LiteralStart ? ReadLiteral(text, at + tag.Length) : at + tag.Length;
        }

        _runs.Add(RunOf(start..));
        return _runs;
    }

    private static ReadOnlySpan<char> TagAt(string text, int at)
    {
        ReadOnlySpan<char> ahead = text.AsSpan(at, Math.Min(LongestTag, text.Length - at));
        return ahead[..(ahead.IndexOf('>') + 1)];
    }

    private static bool Open<T>(Stack<T> open, T value)
    {
        open.Push(value);
        return true;
    }

    private static bool Close<T>(Stack<T> open)
    {
        open.TryPop(out _);
        return true;
    }

    private static float? Number(ReadOnlySpan<char> value, string unit) =>
        value.EndsWith(unit)
        && float.TryParse(value[..^unit.Length], NumberStyles.Float, null, out float number)
        && MathF.Abs(number) <= LargestNumber
            ? number
            : null;

    /// <returns>Where the text goes on.</returns>
    private int ReadLiteral(string text, int start)
    {
        int end = text.IndexOf(LiteralEnd, start, StringComparison.Ordinal);
        _runs.Add(RunOf(end < 0 ? start.. : start..end));
        return end < 0 ? text.Length : end + LiteralEnd.Length;
    }

    private TextRun RunOf(Range range) => new(
        range,
        _bold.Count > 0,
        _colors.TryPeek(out Color? color) ? color : null,
        _sizes.TryPeek(out TextSize size) ? size : new TextSize(1, 0),
        _rises.TryPeek(out float rise) ? rise : 0);

    /// <returns>False for what is no tag of ours.</returns>
    private bool Apply(ReadOnlySpan<char> tag) => tag switch
    {
        LiteralStart => true,
        "<b>" => Open(_bold, true),
        "</b>" => Close(_bold),
        "</color>" => Close(_colors),
        "</size>" => Close(_sizes),
        "</voffset>" => Close(_rises),
        _ => tag.IndexOf('=') is > 0 and int equals && Apply(tag[1..equals], tag[(equals + 1)..^1]),
    };

    private bool Apply(ReadOnlySpan<char> name, ReadOnlySpan<char> value) => name switch
    {
        "color" when Color.TryParseHex(value, out Color color) => Open(_colors, color),
        "size" when Number(value, "%") is > 0 and float percent => Open(_sizes, new TextSize(percent / 100, 0)),
        "size" when Number(value, "") is > 0 and float units => Open(_sizes, new TextSize(0, units)),
        "voffset" when Number(value, "em") is float ems => Open(_rises, ems),
        _ => false,
    };
}
