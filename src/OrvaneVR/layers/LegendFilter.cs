/*
 * Keeps one set of switched-off keys per world, to which Set adds or from which it removes, so
 * repeating a call changes nothing. There is no change event: a reader has to ask IsOff again to
 * notice a switch.
 */
namespace OrvaneVR.Layers;

/// <summary>The legend switches that are off. The filters write them, the layers poll; unknown keys are on.</summary>
public static class LegendFilter
{
    public const string ComputePoints = "compute:points";
    public const string ComputeCountries = "compute:countries";
    public const string ComputeAi = "compute:ai";
    public const string ComputeBuilding = "compute:building";
    public const string SeaCables = "tc:cables";
    public const string Landings = "tc:landings";
    public const string LandLines = "tc:land";

    private static readonly PerWorld<HashSet<string>> _off = new(() => []);

    /// <summary>
    /// Builds the key for one fuel, so "gas" gives "fuel:gas"; writers and readers must both use
    /// it.
    /// </summary>
    public static string Fuel(string fuel) => "fuel:" + fuel;

    public static bool IsOff(string key) => _off.Value.Contains(key);

    public static void Set(string key, bool off)
    {
        if (off)
            _off.Value.Add(key);
        else
            _off.Value.Remove(key);
    }

    public static void Reset() => _off.Value.Clear();
}
