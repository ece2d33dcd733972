/*
 * Gives the line and area layers their shape in memory: sea cables, land lines, borders, regions
 * and nations. Each layer class is a root that holds arrays of plain records, and cables, borders,
 * regions and nations keep their geometry as PkgLine. Strings and arrays start empty, so a field
 * that nothing sets can be looped over without a null check.
 */
namespace OrvaneVR.Content;

/// <summary>A line or a ring.</summary>
public sealed class PkgLine
{
    /// <summary>Longitudes and latitudes by turns, in degrees.</summary>
    public double[] lonlat = [];
}

/// <summary>layers/telecables.json.</summary>
public sealed class PkgTeleLayer
{
    public PkgCable[] cables = [];
    public PkgLanding[] landings = [];
    public string[] refs = [];
}

public sealed class PkgCable
{
    public string id = "";
    public string name = "";
    public string color = "";
    public PkgLine[] lines = [];
}

/// <summary>Where a cable comes ashore.</summary>
public sealed class PkgLanding
{
    public double lon;
    public double lat;
    public string name = "";
}

/// <summary>layers/landlines.json.</summary>
public sealed class PkgLandLines
{
    public PkgLandLine[] lines = [];
    public string credit = "";
}

public sealed class PkgLandLine
{
    public string name = "";
    public string op = "";
    public string kind = "";
    /// <summary>
    /// One run of coordinates, where a PkgCable can hold several lines.
    /// </summary>
    public double[] lonlat = [];
}

/// <summary>layers/borders.json.</summary>
public sealed class PkgBorders
{
    public PkgLine[] countries = [];
    public PkgLine[] states = [];
}

/// <summary>layers/regions.json.</summary>
public sealed class PkgRegions
{
    /// <summary>
    /// Regions.Lookup takes the first match, so where two regions overlap their order decides.
    /// </summary>
    public PkgRegion[] regions = [];
}

public sealed class PkgRegion
{
    /// <summary>
    /// Regions.Lookup leaves this out when it is empty or equals the country, so no place reads
    /// "Spain, Spain".
    /// </summary>
    public string name = "";
    public string country = "";
    public string type = "";

    /// <summary>West, south, east, north.</summary>
    public double[] bbox = [];

    /// <summary>Outlines and holes alike.</summary>
    public PkgLine[] rings = [];
}

/// <summary>layers/nations.json.</summary>
public sealed class PkgNations
{
    public PkgNation[] nations = [];
    public string[] refs = [];
}

public sealed class PkgNation
{
    public string cc = "";
    public string name = "";
    public PkgLine[] rings = [];
}
