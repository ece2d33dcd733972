namespace OrvaneVR.Engine.Drawing;

/// <summary>A picture for a panel. It does not own its texture.</summary>
public sealed record Sprite(Texture Texture)
{
    /// <summary>The part of the texture that it shows, in texture coordinates.</summary>
    public Rect Region { get; init; } = new(0, 0, 1, 1);

    /// <summary>In pixels.</summary>
    public Vector2 Size => new Vector2(Texture.Width, Texture.Height) * Region.Size;
}
