using OrvaneVR.Toolkit;

namespace OrvaneVR.Tiles;

/// <summary>What the main thread knows of one tile. Only a loaded tile has children.</summary>
internal sealed class TileNode(Tile tile, int depth)
{
    private const string Program = "OrvaneVR/Tile";

    /// <summary>How many times farther than it is a backdrop is tested for depth.</summary>
    private const float BackdropDepth = 1.25f;

    private Draw[] _draws = [];
    private int _placement;
    private bool _isBackdrop, _smoothsRim;

    public Tile Tile { get; } = tile;
    public int Depth { get; } = depth;
    public TileContent? Content { get; private set; }
    public TileNode[] Children { get; private set; } = [];
    public bool IsLoading { get; set; }
    public Backoff Backoff { get; set; }

    /// <summary>The last selection that wanted it.</summary>
    public int WantedIn { get; set; }

    /// <summary>The last selection that drew its children in its place.</summary>
    public int RefinedIn { get; set; } = -1;

    /// <summary>How badly the picture needs it while it is missing: the greatest is loaded first.</summary>
    public (bool InView, double Pixels) Need { get; set; }

    public bool HasParts => _draws.Length > 0;

    public void Fill(TileContent content)
    {
        Content = content;
        Children = [.. content.Children.Select(child => new TileNode(child, Depth + 1))];
        _draws = [.. content.Parts.Select(part => new Draw(part.Mesh, MaterialOf(part), default, default))];
        (_placement, _isBackdrop, _smoothsRim, Backoff) = (0, false, false, default);
    }

    public void Empty()
    {
        Content?.Dispose();
        (Content, Children, _draws) = (null, [], []);
    }

    /// <param name="placement">Rises from 1 whenever the matrix or the layer changes.</param>
    /// <param name="backdrop">It shows only where no other tile does.</param>
    /// <param name="smoothRim">It smooths the Earth's outline against the sky itself.</param>
    public void AddDraws(DrawList list, in D4x4 ecefToWorld, int placement, int layer, bool backdrop, bool smoothRim)
    {
        for (int i = 0; i < _draws.Length; i++)
        {
            ref Draw draw = ref _draws[i];
            if (placement != _placement)
            {
                // The Earth-sized parts of the two cancel here, in double precision, so nothing jitters.
                var matrix = (Content!.Parts[i].ToEcef * ecefToWorld).ToMatrix();
                draw = new Draw(draw.Mesh, draw.Material, matrix) { Layer = layer };
            }

            if (backdrop != _isBackdrop)
                draw.Material.Set("_DepthFactor", backdrop ? BackdropDepth : 1);
            if (smoothRim != _smoothsRim)
            {
                draw.Material.Set("_SmoothRim", smoothRim ? 1 : 0);
                draw.Material.SmoothsEdges = smoothRim;
            }

            list.Add(draw);
        }

        (_placement, _isBackdrop, _smoothsRim) = (placement, backdrop, smoothRim);
    }

    private static Material MaterialOf(TilePart part)
    {
        var material = new Material(Program);
        material.Set("_MainTex", part.Texture);
        material.Set("_Color", part.Tint);
        if (part.DoubleSided)
            material.State = material.State with { Cull = CullSide.None };
        return material;
    }
}
