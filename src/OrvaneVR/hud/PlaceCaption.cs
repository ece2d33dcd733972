namespace OrvaneVR.HeadsUp;

/// <summary>What the proximity labels and the focus labels share: a name over a smaller line.</summary>
internal static class PlaceCaption
{
    /// <summary>The em, as a share of the distance from the eye.</summary>
    public const float Size = 0.0105f;

    /// <summary>The ems between it and its place: from overhead, a lift would not get it off the marker.</summary>
    public const float Clearance = 0.55f;

    public static string Of(string title, string line) =>
        $"<b>{Hud.Esc(title)}</b>" + (line == "" ? "" : $"\n<size=70%><color=#BCCBFF>{Hud.Esc(line)}</color></size>");
}
