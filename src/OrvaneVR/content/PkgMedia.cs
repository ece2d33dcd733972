/*
 * Describes public-media stations, outlets gathered by city, and national broadcasters as plain
 * records under one root. An outlet carries only codes for its status and medium; the labels, and
 * a status's colour, are in the status and media lists, so describing an outlet in full means
 * looking up both codes there.
 */
namespace OrvaneVR.Content;

/// <summary>layers/media.json.</summary>
public sealed class PkgMedia
{
    public PkgStation[] stations = [];
    public PkgOutletCluster[] clusters = [];
    public PkgOutletStatus[] status = [];
    public PkgOutletMedium[] media = [];
    public PkgBroadcaster[] broadcasters = [];
}

/// <summary>A public-media station.</summary>
public sealed class PkgStation
{
    public string call = "";
    public string name = "";
    public string city = "";
    public string state = "";
    public string placedAt = "";
    public string status = "";
    public string note = "";
    public bool statewide;
    /// <summary>
    /// Longitude and latitude stay 0 when nothing sets them, which is also a real point on the
    /// equator.
    /// </summary>
    public double lon;
    public double lat;
    public string[] refs = [];
}

/// <summary>The media outlets of one city.</summary>
public sealed class PkgOutletCluster
{
    public string city = "";
    public string country = "";
    public string cc = "";
    public double lon;
    public double lat;
    public PkgOutlet[] items = [];
}

public sealed class PkgOutlet
{
    public string name = "";

    /// <summary>The code of a <see cref="PkgOutletStatus"/>.</summary>
    public string typology = "";

    /// <summary>The code of a <see cref="PkgOutletMedium"/>.</summary>
    public string medium = "";

    public string url = "";
    public bool hq;
}

public sealed class PkgOutletStatus
{
    /// <summary>
    /// An outlet's typology must hold this same text, so a renamed code has to change in the
    /// outlets as well.
    /// </summary>
    public string code = "";
    public string label = "";
    public string color = "";
    /// <summary>
    /// Belongs to the status and not to the outlet, so changing it affects every outlet with this
    /// code.
    /// </summary>
    public bool independent;
}

public sealed class PkgOutletMedium
{
    public string code = "";
    public string label = "";
}

/// <summary>A national public broadcaster.</summary>
public sealed class PkgBroadcaster
{
    public string name = "";
    public string legal = "";
    public string city = "";
    public string country = "";
    public string cc = "";
    public string founded = "";
    public string funding = "";
    public double lon;
    public double lat;
    public string[] refs = [];
}
