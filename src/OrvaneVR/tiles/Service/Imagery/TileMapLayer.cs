/*
 * Serves imagery tiles described by an XML descriptor that lies beside them. OpenAsync fetches the
 * descriptor, and Describe, which works on the bytes alone, turns it into a pyramid and a file
 * extension. PathOf then needs only those two and the tile's key. A descriptor that is not XML,
 * lists no levels or has an unknown profile is refused before a layer exists.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using OrvaneVR.Tiles.Service.Client;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles.Service.Imagery;

/// <summary>Imagery that the service hosts itself, laid out as a tile map service (TMS).</summary>
internal sealed class TileMapLayer(Asset asset, Pyramid pyramid, string extension) : ImageryLayer(asset, pyramid)
{
    private const string Descriptor = "tilemapresource.xml";

    public static new async Task<TileMapLayer> OpenAsync(Asset asset, CancellationToken cancel)
    {
        (Pyramid pyramid, string extension) = Describe(await asset.GetAsync(Descriptor, cancel));
        return new TileMapLayer(asset, pyramid, extension);
    }

    internal static (Pyramid Pyramid, string Extension) Describe(byte[] descriptor)
    {
        XElement map = Parse(descriptor);
        XElement? format = Child(map, "TileFormat"), sets = Child(map, "TileSets");
        // A set without a readable order counts as -1, so a single such set makes the minimum
        // negative and the whole descriptor is refused.
        int[] levels = [.. Named(map.Descendants(), "TileSet").Select(set => (int)(Number(set, "order") ?? -1))];
        if (levels.Length == 0 || levels.Min() < 0)
            throw new InvalidDataException($"{Descriptor} lists no levels.");

        string? profile = (string?)sets?.Attribute("profile");
        Grid grid = profile switch
        {
            "mercator" or "global-mercator" => Grid.Mercator,
            "geodetic" or "global-geodetic" => Grid.Geographic,
            _ => throw Failures.Unsupported($"Imagery with the profile \"{profile}\""),
        };
        // Only "global-mercator" gives its box in metres; with plain "mercator" it is read as
        // degrees, though both use the same grid.
        GeoRect extent = ExtentOf(Child(map, "BoundingBox"), inMetres: profile == "global-mercator");
        int tileWidth = (int)(Number(format, "width") ?? Pyramid.UsualTileWidth);
        string extension = (string?)format?.Attribute("extension") ?? "png";
        return (new Pyramid(grid, extent, levels.Min(), levels.Max(), tileWidth), extension);
    }

    /// <summary>
    /// TMS counts rows from the south, so Y goes in as it is, where QuadkeyLayer needs
    /// RowFromNorth.
    /// </summary>
    protected override string PathOf(GridKey key) => $"{key.Level}/{key.X}/{key.Y}.{extension}";

    private static XElement Parse(byte[] descriptor)
    {
        try
        {
            // A reader made this way refuses DTDs, and so cannot be sent to fetch or expand anything.
            using var reader = XmlReader.Create(new MemoryStream(descriptor));
            return XElement.Load(reader);
        }
        catch (XmlException)
        {
            throw new InvalidDataException($"{Descriptor} is not XML.");
        }
    }

    // Elements are matched by their local names, since a descriptor may put them all in a default namespace.
    private static XElement? Child(XElement parent, string name) => Named(parent.Elements(), name).FirstOrDefault();

    private static IEnumerable<XElement> Named(IEnumerable<XElement> elements, string name) =>
        elements.Where(element => element.Name.LocalName == name);

    private static GeoRect ExtentOf(XElement? box, bool inMetres)
    {
        return new GeoRect(Lon("minx") ?? -180, Lat("miny") ?? -90, Lon("maxx") ?? 180, Lat("maxy") ?? 90);

        // Metres along the equator become degrees: about 20,037,508 m gives 180. A missing value
        // stays null through the division, so the default above still applies.
        double? Lon(string name) => Number(box, name) / (inMetres ? Wgs84.A * Wgs84.Deg : 1);

        double? Lat(string name) =>
            inMetres && Number(box, name) is { } metres ? Grid.MercatorLatitude(metres / Wgs84.A) : Number(box, name);
    }

    /// <summary>
    /// A missing element, a missing attribute and unreadable text all give null, which leaves each
    /// caller to choose its own default.
    /// </summary>
    private static double? Number(XElement? element, string name) =>
        double.TryParse((string?)element?.Attribute(name), NumberStyles.Float, null, out double value) ? value : null;
}
