/*
 * Maps filter keys to a gem colour or an icon name, and builds the small picture for a key. Swatch
 * asks for a gem first and for an icon only when there is none, so a key listed in both tables
 * would show its gem. The finished node is sized by the caller and lets rays pass.
 */
using OrvaneVR.Layers.Markers;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers;

/// <summary>The colours of the gems, and the little pictures that stand beside a filter's name.</summary>
public static class Legend
{
    /// <summary>
    /// What follows the prefix becomes the icon's name unchecked: "power.coal" gives "coal". Plain
    /// "power" lacks the dot and has its own case.
    /// </summary>
    private const string FuelPrefix = "power.";

    public static Color Sapphire => new(0.25f, 0.5f, 1);
    public static Color Ruby => new(1, 0.16f, 0.36f);
    public static Color Topaz => new(1, 0.74f, 0.22f);
    public static Color Emerald => new(0.1f, 0.85f, 0.5f);
    public static Color Aquamarine => new(0.45f, 0.95f, 0.92f);

    /// <summary>The kind of icon of a filter key, if it has one.</summary>
    public static string? IconFor(string key) => key switch
    {
        "flows" => "stream",
        "power" => "gas",
        "sites" => "dc",
        "cables" or "cables.land" or "cables.systems" => "cable",
        "footprints" => "cloud",
        _ => key.StartsWith(FuelPrefix, StringComparison.Ordinal) ? key[FuelPrefix.Length..] : null,
    };

    public static bool Has(string key) => SphereFor(key) is not null || IconFor(key) is not null;

    /// <returns>Null, with nothing made, for a key that has neither a gem nor an icon.</returns>
    public static RectNode? Swatch(string key, Node parent, float size)
    {
        Image swatch;
        if (SphereFor(key) is { } color)
        {
            swatch = Disc("Swatch", parent, color);
            swatch.Outline = new Outline(Color.Black.WithAlpha(0.5f), 1);
            Image shine = Disc("Shine", swatch.Node, Color.White.WithAlpha(0.5f));
            // The highlight scales with the swatch: at size 20 it is 4.8 across, set off-centre.
            shine.Node.Pin(new Vector2(0.33f, 0.68f), new Vector2(0.5f), Vector2.Zero, new Vector2(0.24f * size));
        }
        else if (IconFor(key) is { } kind && IconSet.Orvane is { } sheet)
        {
            swatch = UI.Box("Swatch", parent, Color.White);
            (swatch.Sprite, swatch.TakesRays) = (new Sprite(sheet) { Region = IconSet.CellRect(kind) }, false);
        }
        else
        {
            // Also reached by a key with an icon while there is no icon sheet, so callers must
            // handle null even where Has is true.
            return null;
        }

        swatch.Node.Size = new Vector2(size);
        return swatch.Node;
    }

    /// <summary>
    /// Keys match exactly; an unlisted "dc." key gets no gem.
    /// </summary>
    private static Color? SphereFor(string key) => key switch
    {
        "dc" or "dc.points" => Sapphire,
        "dc.countries" => Emerald,
        "ai" or "ai.operating" => Ruby,
        "ai.building" => Topaz,
        "cables.landings" => Aquamarine,
        _ => null,
    };

    private static Image Disc(string name, Node parent, Color color) =>
        UI.Rect(name, parent).Add(new Image(color) { Shape = UI.Circle, TakesRays = false });
}
