/*
 * Turns fuel keys and amounts into what a player reads, and sorts fuels into the classes that
 * decide whether collected power scores.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.Selection;

public static partial class Tally
{
    /// <summary>The fuel keys in the order of the power bar. "grid" stands for a source that is not stated.</summary>
    public static readonly IReadOnlyList<string> FuelOrder =
        ["grid", "coal", "oil", "gas", "nuclear", "solar", "wind", "hydro", "geothermal"];

    /// <summary>
    /// Has the same keys as FuelOrder; a fuel added to one needs an entry in the other.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> FuelColor = new Dictionary<string, string>
    {
        ["grid"] = "#ADB5BD",
        ["coal"] = "#FF6B6B",
        ["oil"] = "#FF922B",
        ["gas"] = "#FFD43B",
        ["nuclear"] = "#3BC9DB",
        ["solar"] = "#51CF66",
        ["wind"] = "#4DABF7",
        ["hydro"] = "#9775FA",
        ["geothermal"] = "#E64980",
    };

    /// <summary>
    /// PointsFor compares the result with "renewable", so renaming that word would stop the points.
    /// Matching is case-sensitive, and "grid" or an unlisted fuel gives "".
    /// </summary>
    public static string Class(string fuel) => fuel switch
    {
        "coal" or "oil" or "gas" => "fossil",
        "nuclear" => "low-carbon",
        "solar" or "wind" or "hydro" or "geothermal" => "renewable",
        _ => "",
    };

    public static string FuelName(string fuel) => fuel switch
    {
        "grid" => "Source unknown",
        "gas" => "Natural gas",
        _ => Fmt.Capitalized(fuel),
    };

    /// <summary>
    /// Takes billions: 1234.5 gives "$1,234.5 B" where the culture uses those separators.
    /// </summary>
    public static string Money(double bn) => $"${bn:#,0.0} B";

    /// <summary>
    /// Switches unit at exactly 1000 MW, so 1500 reads "1.5 GW".
    /// </summary>
    public static string Power(double mw) => mw >= 1000 ? $"{mw / 1000:#,0.0} GW" : $"{Fmt.N(mw)} MW";
}
