using OrvaneVR.Globe;
using OrvaneVR.Layers.Places;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Layers.Markers;

/// <summary>
/// Many copies of one shape on the globe, without scene objects. They are stored in ECEF and their program brings
/// them into the world, so they are built when their content changes and a frame costs one draw for each batch.
/// </summary>
public abstract class InstanceSet(Mesh mesh, Material material)
{
    public const int Batch = 1000;

    /// <summary>The base size, as seen from <see cref="Vantage.SeenFrom"/>.</summary>
    public float sizeWS;

    /// <summary>The lift above the ground, as seen from there.</summary>
    public float minLiftWS;

    public bool visible;

    private readonly List<InstanceBatch> _batches = [];

    /// <summary>They grow as the view comes down, to twice the size that they have from afar.</summary>
    public bool Zooms { get; init; }

    public void Draw(GlobeRig rig)
    {
        if (!visible)
            return;

        float zoom = Zooms ? ZoomAt(rig.ViewHeight) : 1;
        material.Set("_SizeWS", sizeWS * zoom);
        material.Set("_LiftWS", minLiftWS * zoom);
        foreach (InstanceBatch batch in _batches)
            World.Current.Draws.Submit(rig.DrawAllOver(mesh, material) with { Instances = batch });
    }

    /// <summary>Releases the batches and builds those of the given markers, a batch for each range of them.</summary>
    /// <param name="complete">Gives a batch what else its program reads, for that range of the markers.</param>
    /// <param name="shows">Whether a marker is drawn at all; a range with none drawn makes no batch.</param>
    protected void Rebuild(
        MarkerDef[] defs, Action<InstanceBatch, Range>? complete = null, Func<MarkerDef, bool>? shows = null)
    {
        _batches.ForEach(batch => batch.Dispose());
        _batches.Clear();
        for (int start = 0; start < defs.Length; start += Batch)
        {
            Range range = start..Math.Min(start + Batch, defs.Length);
            MarkerDef[] shown = shows is null ? defs[range] : [.. defs[range].Where(shows)];
            if (shown.Length == 0)
                continue;

            _batches.Add(BatchOf(shown));
            complete?.Invoke(_batches[^1], range);
        }
    }

    private static float ZoomAt(double viewHeight) =>
        float.Lerp(0.9f, 1.8f, Scalar.Clamp01(((float)(2e7 / viewHeight) - 1) / 5));

    private static InstanceBatch BatchOf(ReadOnlySpan<MarkerDef> defs)
    {
        var matrices = new Matrix4x4[defs.Length];
        var lows = new Vector4[defs.Length];
        var colors = new Vector4[defs.Length];
        for (int i = 0; i < defs.Length; i++)
        {
            matrices[i] = Wgs84.Marker(defs[i].lon, defs[i].lat, 0, defs[i].k, out lows[i]);
            colors[i] = defs[i].color.ToVector4();
        }

        var batch = new InstanceBatch("Markers");
        batch.SetMatrices(matrices);
        batch.SetVectors("_InstLow", lows);
        batch.SetVectors("_InstColor", colors);
        return batch;
    }
}
