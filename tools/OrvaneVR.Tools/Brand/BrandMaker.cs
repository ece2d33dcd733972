namespace OrvaneVR.Tools.Brand;

/// <summary>The wordmark and the emblem that lie on the floor, as baked meshes.</summary>
internal sealed class BrandMaker : IAssetMaker
{
    public string Name => "brand";

    public void Make(string assets, string sources)
    {
        Bake(Path.Combine(assets, "QuenmoorLogo.mesh"), Matrix4x4.CreateScale(1 / Wordmark.Width), [Wordmark.Make()]);

        // The floor turns the emblem an eighth of a turn to the left; this makes it stand upright there.
        Bake(Path.Combine(assets, "QuenmoorEmblem.mesh"), Matrix4x4.CreateRotationZ(-MathF.PI / 4), Emblem.Make());
    }

    private static void Bake(string path, Matrix4x4 placement, Relief[] parts)
    {
        using var file = new BinaryWriter(File.Create(path));
        file.Write("ZEM1"u8);
        file.Write(parts.Length);
        foreach (Relief part in parts)
            part.Write(file, placement);
    }
}
