namespace OrvaneVR.Engine.Drawing;

/// <summary>A picture for a panel.</summary>
/// <param name="Border">The pixels along each edge that keep their size when the picture is drawn sliced.</param>
public sealed record Sprite(Texture Texture, float Border = 0);
