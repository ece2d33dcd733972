namespace OrvaneVR.Layers;

/// <summary>The card of a picked place: what the inspector shows, the labels name and the tally scores.</summary>
public sealed class PickInfo
{
    public string title = "";
    public string subtitle = "";
    public List<(string Label, string Value)> rows = [];

    /// <summary>Further lines, shown after the rows.</summary>
    public List<string> list = [];

    /// <summary>Ids of the package's references that source the card.</summary>
    public string[] refs = [];

    public double lon;
    public double lat;

    /// <summary>Money at stake, in billions of US dollars.</summary>
    public double usdBn;

    public double mw;

    /// <summary>The money or power is announced, not yet built or operating.</summary>
    public bool announced;

    /// <summary>"ai", "dc", "plant", "media" or empty.</summary>
    public string kind = "";

    public string fuel = "";

    /// <summary>City and country; when it is empty, the inspector looks the position up.</summary>
    public string place = "";

    public string officialType = "";
    public bool independent;

    /// <summary>A card without a position, such as a whole cable's, stands at (0, 0).</summary>
    public bool HasPosition => lon != 0 || lat != 0;
}
