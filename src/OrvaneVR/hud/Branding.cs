namespace OrvaneVR.HeadsUp;

/// <summary>The logo, the emblem and the version line, which lie on the floor before the user's feet.</summary>
public sealed class Branding
{
    private const float EmblemYaw = -45;

    /// <summary>The emblem is this many times as deep as the logo, and lies this many metres to its right.</summary>
    private const float EmblemToLogo = 1.25f, EmblemGap = 0.06f;

    private const float FaintestVersion = 0.02f;

    /// <summary>A baked mesh faces +z; this makes it read from −z, as a text does.</summary>
    private static readonly Quaternion _halfTurn = Quaternion.Euler(0, 180, 0);
    private static readonly Quaternion _lyingFlat = Quaternion.Euler(90, 0, 0);

    private readonly LitMetal _logoMetal = new(new Vector3(-0.55f, 0.5f, -0.65f));
    private readonly LitMetal _emblemMetal = new(LitMetal.OverRightShoulder);
    private readonly Node _root;

    // Neither exists without the logo.
    private readonly Node? _floor;
    private readonly WorldText? _version;

    public Branding(Node display)
    {
        _root = display;
        Node? logo = null;
        if (Read("QuenmoorLogo") is { } logoFile)
        {
            _floor = new Node("Quenmoor logo root");
            logo = BuildLogo(logoFile, _floor);
            _version = BuildVersion(_floor);
        }

        if (Read("QuenmoorEmblem") is not { } emblemFile)
            return;

        var emblem = new Node("Quenmoor emblem", _floor ?? display);
        BuildParts(emblemFile, new Node("Spin", emblem) { LocalRotation = _halfTurn }, EmblemMaterial);
        if (logo is null)
            HangBesideDisplay(emblem);
        else
            LayBeside(logo, emblem);
    }

    public void SetVersion(string text) => _version?.Text = Hud.Esc(text);

    /// <summary>Keeps the floor's things in front of the user, as the display is.</summary>
    public void Follow(Node display, float versionFade)
    {
        if (_floor is null || _version is null)
            return;

        (_floor.Position, _floor.Rotation) = (display.Position, display.Rotation);
        _version.Node.Active = versionFade > FaintestVersion;
        _version.Color = _version.Color.WithAlpha(versionFade);
    }

    public void Update()
    {
        _logoMetal.TurnWith(_root);
        _emblemMetal.TurnWith(_root);
    }

    private static Vector3 Below(float degrees, float metres) =>
        Quaternion.Euler(degrees, 0, 0).Rotate(Vector3.Forward) * metres;

    private static WorldText BuildVersion(Node floor)
    {
        var node = new Node("Build version", floor)
        {
            Active = false,
            LocalPosition = Below(degrees: 70, metres: 1.62f),
            LocalRotation = _lyingFlat,
            LocalScale = new Vector3(0.012f),
        };
        var style = new TextStyle(6, new Color(0.82f, 0.86f, 0.95f, 0)) { Alignment = TextAlign.Center };
        return node.Add(new WorldText("", style) { Magnified = true });
    }

    /// <summary>Null for a file that is missing, or that cannot be read, which is then as good as missing.</summary>
    private static byte[]? Read(string resource)
    {
        try
        {
            return World.Current.Resources.Bytes(resource);
        }
        catch (Exception failure)
        {
            AppLog.Warning($"{resource}: {failure.Message}");
            return null;
        }
    }

    /// <summary>A fault of any kind costs only the parts from it on: the branding is not worth a start-up.</summary>
    private static void BuildParts(byte[] file, Node parent, Func<Vector3, Material> materialFor)
    {
        try
        {
            foreach ((int i, BakedPart part) in new BakedMesh(file).Parts().Index())
            {
                var mesh = new Mesh($"{parent.Name} part {i}");
                mesh.SetPositions(part.Positions);
                mesh.Set<Vector3>(VertexChannel.Normal, part.Normals);
                mesh.SetIndices(part.Indices);
                new Node($"Part {i}", parent).Add(new MeshRenderer(mesh, materialFor(part.Color)));
            }
        }
        catch (Exception failure)
        {
            AppLog.Warning($"{parent.Name}: {failure.Message}");
        }
    }

    private static void HangBesideDisplay(Node emblem)
    {
        var direction = Quaternion.Euler(40, 52, 0);
        emblem.LocalPosition = direction.Rotate(Vector3.Forward) * 1.45f;
        emblem.LocalRotation = direction * Quaternion.Euler(-45, 0, 0);
        emblem.LocalScale = new Vector3(0.62f);
    }

    /// <summary>The floor has not moved yet, so the world's frame is still its own.</summary>
    private static void LayBeside(Node logo, Node emblem)
    {
        emblem.LocalRotation = Quaternion.Euler(0, EmblemYaw, 0) * _lyingFlat;
        Bounds beside = BoundsOf(logo);
        float depth = BoundsOf(emblem).Extents.Z;
        emblem.LocalScale = new Vector3(2 * depth > 1e-4f ? EmblemToLogo * beside.Extents.Z / depth : 0.4f);

        Bounds own = BoundsOf(emblem);
        var step = new Vector3(beside.Extents.X + EmblemGap + own.Extents.X, 0.005f, 0);
        emblem.LocalPosition = beside.Center + step - own.Center;
    }

    private static Bounds BoundsOf(Node subtree) => Bounds.Around(
    [
        .. from part in subtree.Subtree().SelectMany(node => node.Components).OfType<MeshRenderer>()
           let box = part.Mesh.Bounds.Transformed(part.Node.LocalToWorld)
           from corner in new[] { box.Min, box.Max }
           select corner,
    ]);

    private static float ToGamma(float linear) =>
        linear <= 0.0031308f ? 12.92f * linear : 1.055f * MathF.Pow(linear, 1 / 2.4f) - 0.055f;

    private Node BuildLogo(byte[] file, Node floor)
    {
        var logo = new Node("Quenmoor logo (floor)", floor)
        {
            LocalPosition = Below(degrees: 82, metres: 1.55f),
            LocalRotation = _lyingFlat * _halfTurn,
            LocalScale = new Vector3(0.95f),
        };
        BuildParts(file, logo, _ => _logoMetal.Make(new Color(0.82f, 0.85f, 0.9f), metal: 0.92f));
        return logo;
    }

    /// <summary>Metal darkens a colour, so the brightest parts have less of it and the rest are lightened.</summary>
    private Material EmblemMaterial(Vector3 linear)
    {
        var color = new Color(ToGamma(linear.X), ToGamma(linear.Y), ToGamma(linear.Z));
        return Vector3.GreaterThanAny(linear, new Vector3(0.9f))
            ? _emblemMetal.Make(color, metal: 0.55f)
            : _emblemMetal.Make(Color.Lerp(color, Color.White, 0.12f), metal: 0.85f);
    }
}
