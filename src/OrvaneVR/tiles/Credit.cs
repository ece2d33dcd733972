namespace OrvaneVR.Tiles;

/// <summary>One piece of the attribution that the shown tiles ask for: a text or a logo.</summary>
/// <param name="OnScreen">Its owner wants it in plain view, so it goes before the others.</param>
/// <param name="Logo">It belongs to the source and lasts as long as the tileset.</param>
public sealed record Credit(string Text, bool OnScreen = false, Texture? Logo = null);
