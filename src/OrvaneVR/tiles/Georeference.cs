using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles;

/// <summary>
/// Ties the Earth to its node, for the tilesets below it. At its origin the node's axes are x east, y up and z north,
/// which mirrors ECEF.
/// </summary>
public sealed class Georeference : Component
{
    private readonly CreditTally _credits = new();
    private D4x4 _frame;

    public Georeference() => SetOrigin(0, 0, 0);

    public event Action<OverlayFailure>? OverlayFailed;

    /// <summary>Local metres to one metre of the globe.</summary>
    public double Scale
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    } = 1;

    public D4x4 EcefToLocal { get; private set; }
    public D4x4 LocalToEcef { get; private set; }

    public D4x4 EcefToWorld => EcefToLocal * Node.LocalToWorld;

    internal List<Tileset> Tilesets { get; } = [];

    public void SetOrigin(double lon, double lat, double height)
    {
        _frame = new D4x4(Wgs84.East(lon), Wgs84.Up(lon, lat), Wgs84.North(lon, lat), Wgs84.ToEcef(lon, lat, height));
        Refresh();
    }

    /// <summary>
    /// The credits of what the main camera shows, each once: those for the screen first, then the most frequent.
    /// </summary>
    /// <returns>Valid until the next call.</returns>
    public ReadOnlySpan<Credit> Credits()
    {
        _credits.Clear();
        foreach (Tileset tileset in Tilesets)
        {
            if (tileset.IsSeen)
                tileset.AddCredits(_credits);
        }

        return _credits.Ranked();
    }

    internal void Report(OverlayFailure failure) => OverlayFailed?.Invoke(failure);

    private void Refresh()
    {
        double k = 1 / Scale;
        LocalToEcef = new D4x4(_frame.X * k, _frame.Y * k, _frame.Z * k, _frame.Translation);
        EcefToLocal = LocalToEcef.Inverted;
    }
}
