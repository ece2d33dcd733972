using System.Text.RegularExpressions;
using OrvaneVR.Content;

namespace OrvaneVR.HeadsUp.Panels;

/// <summary>The colours and tags of the panels' rich texts.</summary>
internal static partial class Markup
{
    public const string Pale = "#BCCBFF", Faint = "#8FA3E0", LightBlue = "#8FD3FF", Sky = "#74C0FC";
    public const string Red = "#FF4F7B", Gold = "#FFC742", Yellow = "#FFD36B", Orange = "#FD7E14";
    public const string Green = "#51CF66", Grey = "#ADB5BD";

    [GeneratedRegex(@"\s*(https?://|www\.)\S+")]
    private static partial Regex Url { get; }

    public static string Bold(string text) => $"<b>{text}</b>";

    public static string In(string color, string text) => $"<color={color}>{text}</color>";

    public static string Sized(int size, string text) => $"<size={size}>{text}</size>";

    /// <summary>The space does not break, so no dot is left alone at the end of a line.</summary>
    public static string Bullet(string color, string text) => $"{In(color, "●")}\u00A0{text}";

    /// <summary>A pale name, and what it stands for.</summary>
    public static string Field(string name, string value) => $"{In(Pale, name)}  {value}";

    /// <summary>
    /// A reference's note without its web addresses, which nobody can follow from a panel. What it would not show
    /// is left out first, so that a long note is not copied whole on the way.
    /// </summary>
    public static string Note(PkgRef source) =>
        Hud.Esc(Url.Replace(TextElements.Cut(source.note, Hud.LongestText), "").Trim());
}
