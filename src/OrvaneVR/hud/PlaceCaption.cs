namespace OrvaneVR.HeadsUp;

/// <summary>What the proximity labels and the focus labels share: a name over a smaller line.</summary>
internal static class PlaceCaption
{
    /// <summary>The em, as a share of the distance from the eye.</summary>
    public const float Size = 0.0105f;

    /// <summary>
    /// In a window the small line is a few pixels high over a busy map, and its grey-blue is lost among the cables and
    /// coasts; there it is larger and lighter.
    /// </summary>
    public static string Of(string title, string line)
    {
        string name = $"<b>{Hud.Esc(title, Hud.LongestName)}</b>";
        if (line == "")
            return name;

        (string size, string color) = InTheWindow.CoarseView is not null ? ("85%", "#E6ECFF") : ("70%", "#BCCBFF");
        return $"{name}\n<size={size}><color={color}>{Hud.Esc(line, Hud.LongestName)}</color></size>";
    }
}
