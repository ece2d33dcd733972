/*
 * Describes named data centres, power plants, cloud providers' sites and schematic flows as plain
 * records, with one root class to each layer. A PkgShow picks data centres and plants by ids and
 * other words kept here, and PkgSlideFlows ties a slide to its flows. The classes hold no logic:
 * strings and arrays start empty, numbers at zero and flags at false.
 */
namespace OrvaneVR.Content;

/// <summary>layers/sites.json.</summary>
public sealed class PkgSites
{
    public PkgSite[] datacenters = [];
    public PkgPlant[] plants = [];
}

/// <summary>A named data centre.</summary>
public sealed class PkgSite
{
    public string id = "";
    public string name = "";
    public double lon;
    public double lat;
    public string kind = "";
    /// <summary>
    /// Like id and kind, a word by which PkgShow.dc can select this site, so renaming it can change
    /// what a slide shows.
    /// </summary>
    public string region = "";
    public double mw;
    public bool approx;
    public string[] refs = [];
}

/// <summary>A power plant.</summary>
public sealed class PkgPlant
{
    public string id = "";
    public string name = "";
    public double lon;
    public double lat;
    /// <summary>
    /// PkgShow.power can name a fuel instead of single ids, and so select plants as a group.
    /// </summary>
    public string fuel = "";
    public double mw;
    public string[] refs = [];
}

/// <summary>layers/footprints.json.</summary>
public sealed class PkgFootprints
{
    public PkgProvider[] providers = [];
    public PkgFpSite[] sites = [];
}

/// <summary>A cloud provider.</summary>
public sealed class PkgProvider
{
    public string key = "";
    public string label = "";
    /// <summary>
    /// The @ only lets a C# keyword serve as a name; to reflection the field is called "short".
    /// </summary>
    public string @short = "";
    public string color = "";
    public string image = "";
    public string company = "";
    public string[] refs = [];
}

/// <summary>A provider's region, zone, campus or colocation site.</summary>
public sealed class PkgFpSite
{
    public string provider = "";
    public string kind = "";
    public string name = "";
    public string city = "";
    public string cc = "";
    public string status = "";
    public double lat;
    public double lon;

    /// <summary>Availability zones.</summary>
    public int azs;

    public int year;
    public bool approx;
}

/// <summary>layers/flows.json.</summary>
public sealed class PkgFlows
{
    public PkgFlow[] flows = [];
    public PkgSlideFlows[] slides = [];
}

/// <summary>A schematic arc from one place to another.</summary>
public sealed class PkgFlow
{
    public string id = "";
    public string kind = "";
    public string from = "";
    public string to = "";
    public string color = "";
    public string builder = "";
    public double lon0;
    public double lat0;
    public double lon1;
    public double lat1;
    public double lift;
    public double minH;
    public double maxH;
    public float width;
    public float speed;
    public float count;
}

/// <summary>The flows that belong to the slide with this id.</summary>
public sealed class PkgSlideFlows
{
    public string id = "";
    /// <summary>
    /// Refers to flows by PkgFlow.id, so slides can share a flow without repeating its coordinates.
    /// </summary>
    public string[] flows = [];
}
