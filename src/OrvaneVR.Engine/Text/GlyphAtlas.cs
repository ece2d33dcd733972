namespace OrvaneVR.Engine.Text;

/// <param name="Box">In ems from the pen's place on the baseline, with the distance field's margin.</param>
/// <param name="Texels">Its place in the atlas.</param>
internal sealed record Glyph(Rect Box, Rect Texels)
{
    /// <summary>It takes room and draws nothing.</summary>
    public static Glyph Blank { get; } = new(default, default);

    public bool IsBlank => Box.Width == 0;
}

/// <summary>
/// The distance fields of all glyphs that have been shown, in one texture. It grows upwards and places are counted
/// in texels, so a glyph never moves and no text is laid out again. Programs read it through "Engine/Glyph", which
/// finds it among the global values.
/// </summary>
public sealed class GlyphAtlas
{
    private const int Width = 2048;
    private const int FirstHeight = 256;

    /// <summary>Room for some 3,000 glyphs; a story in several scripts uses a few hundred.</summary>
    private const int MaxHeight = 4096;

    private static readonly PerWorld<GlyphAtlas> _shared = new(() => new GlyphAtlas());

    // Glyphs stand side by side on shelves.
    private int _shelfBottom, _shelfHeight, _shelfUsed;
    private bool _warned;

    private GlyphAtlas() => Texture = Publish(new byte[Width * FirstHeight]);

    public static GlyphAtlas Current => _shared.Value;

    /// <summary>Another takes its place when the atlas grows.</summary>
    public Texture Texture { get; private set; }

    /// <returns>A blank glyph when the atlas is full.</returns>
    internal Glyph Add(DistanceField field)
    {
        if (!MakeRoom(field.Width, field.Height))
        {
            if (!_warned)
                World.Current.Log.Warning("The glyph atlas is full: new characters stay blank.");
            _warned = true;
            return Glyph.Blank;
        }

        var texels = new Rect(_shelfUsed, _shelfBottom, field.Width, field.Height);
        field.CopyTo(Texture.Pixels.AsSpan(_shelfBottom * Width + _shelfUsed), Width);
        Texture.MarkChanged(_shelfBottom, field.Height);
        _shelfUsed += field.Width;
        _shelfHeight = Math.Max(_shelfHeight, field.Height);
        return new Glyph(field.Box, texels);
    }

    private static Texture Publish(byte[] pixels)
    {
        var texture = new Texture("Glyph atlas", Width, pixels.Length / Width, PixelFormat.Red, pixels);
        World.Current.ShaderGlobals.Set("_GlyphAtlas", texture);
        return texture;
    }

    private bool MakeRoom(int width, int height)
    {
        if (_shelfUsed + width > Width)
            (_shelfBottom, _shelfHeight, _shelfUsed) = (_shelfBottom + _shelfHeight, 0, 0);
        if (width > Width || _shelfBottom + height > MaxHeight)
            return false;

        while (_shelfBottom + height > Texture.Height)
        {
            byte[] pixels = Texture.Pixels;
            Array.Resize(ref pixels, pixels.Length * 2);
            Texture.Dispose();
            Texture = Publish(pixels);
        }

        return true;
    }
}
