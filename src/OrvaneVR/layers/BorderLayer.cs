/*
 * Builds one set of ribbons for countries and one for states when the layer is made, and draws
 * each with an opacity worked out afresh from the view height. Each set has its own slot, material
 * and tint, and is drawn only once its slot has ribbons to show. Without a package, both sets are
 * built from empty lists.
 */
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.Layers.Lines;

namespace OrvaneVR.Layers;

/// <summary>The coasts and the borders of countries and of states. They fade with the view height.</summary>
public sealed class BorderLayer(PkgBorders? borders)
{
    public bool countriesOn = true;
    public bool statesOn = true;

    private const double StepDeg = 1;

    /// <summary>The coast of a continent may be one line, with far more points than any cable.</summary>
    private const int MaxVerts = 2_000_000;

    private static readonly Color _countryTint = new(1, 0.96f, 0.86f, 0.5f);
    private static readonly Color _stateTint = new(0.85f, 0.9f, 1, 0.32f);

    private readonly RibbonSlot _countries = Build("Country borders", borders?.countries ?? [], Detail.Levels.Count);
    private readonly RibbonSlot _states = Build("State borders", borders?.states ?? [], levels: 2);
    private readonly Material _countryMaterial = Ribbons.MaterialOf(2430, widthWS: 0.0009f, liftWS: 0.0008f);
    private readonly Material _stateMaterial = Ribbons.MaterialOf(2429, widthWS: 0.0006f, liftWS: 0.0008f);

    /// <summary>No borders are being built.</summary>
    internal bool IsSettled => _countries.IsSettled && _states.IsSettled;

    public void Draw(GlobeRig rig)
    {
        // Shared by both sets: 0 up to a view height of 4,000, 0.5 at 14,500 and 1 from 25,000 on.
        float aboveGround = Fade(none: 4_000, full: 25_000);
        if (countriesOn)
            DrawFaded(_countries, _countryMaterial, _countryTint, Fade(none: 12_000_000, full: 7_000_000));
        if (statesOn)
            DrawFaded(_states, _stateMaterial, _stateTint, Fade(none: 3_000_000, full: 1_200_000));

        // Works in both directions. When none is the greater, both differences change sign: for
        // states at 2,100,000 it is -900,000 / -1,800,000, or 0.5.
        float Fade(double none, double full) => Scalar.Clamp01((float)((rig.ViewHeight - none) / (full - none)));

        void DrawFaded(RibbonSlot ribbons, Material material, Color tint, float belowOrbit)
        {
            // The two fades multiply, so either one at zero skips the draw altogether.
            if (aboveGround * belowOrbit is > 0 and float shown)
                ribbons.Shown?.Draw(rig, material, tint.WithAlpha(tint.A * shown));
        }
    }

    private static RibbonSlot Build(string name, PkgLine[] lines, int levels)
    {
        // The ribbons are built white, so the tint given at each draw sets their colour and fade
        // without a new build.
        var builder = new RibbonMeshes(name) { StepDeg = StepDeg, MaxVerts = MaxVerts, Levels = levels };
        foreach (PkgLine line in lines)
            builder.Add(line.lonlat, Color.White, width: 1);
        return new RibbonSlot(name, builder.Finish());
    }
}
