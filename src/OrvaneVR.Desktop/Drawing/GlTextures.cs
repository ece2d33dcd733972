/*
 * Bind picks the texture or its white substitute, makes its device copy on first use, binds it and
 * uploads what changed. The copy is kept on the texture itself, while this class remembers which
 * copy each unit holds.
 */
namespace OrvaneVR.Desktop.Drawing;

/// <summary>Keeps the device's copies of textures up to date, and bound to the units that a program reads.</summary>
internal sealed class GlTextures(GL gl, float anisotropy)
{
    /// <summary>As many as OpenGL 3.3 promises to a stage.</summary>
    private const int Units = 16;

    /// <summary>
    /// Mirrors OpenGL's own bindings, so 2D textures bound elsewhere on these units would make it
    /// wrong. It holds objects rather than handles, because OpenGL may give a deleted handle's
    /// number to a new texture.
    /// </summary>
    private readonly Copy?[] _bound = new Copy?[Units];

    /// <summary>A missing texture reads as white, which leaves alone whatever it is multiplied with.</summary>
    private readonly Texture _white = new("White", 1, 1, PixelFormat.Rgba, [255, 255, 255, 255]);

    public void Bind(int unit, Texture? wanted)
    {
        Texture texture = wanted is { IsDisposed: false } ? wanted : _white;
        // Has to be read before the next line fills in the copy.
        bool isNew = texture.DeviceCopy is null;
        var copy = (Copy)(texture.DeviceCopy ??= new Copy(gl));
        if (_bound[unit] == copy && !texture.NeedsUpload)
            return;

        _bound[unit] = copy;
        // Needed even when the copy is already bound here but has new pixels: the uploads below
        // act on the active unit, which may be another.
        gl.ActiveTexture(GLEnum.Texture0 + unit);
        gl.BindTexture(GLEnum.Texture2D, copy.Handle);
        if (!texture.NeedsUpload)
            return;

        if (isNew)
            Create(texture);
        else
            UploadChangedRows(texture);
        // The smaller levels are computed from level 0, so they are made again after each upload.
        if (texture.Mipmaps)
            gl.GenerateMipmap(GLEnum.Texture2D);
        texture.MarkUploaded();
    }

    private static GLEnum LayoutOf(Texture texture) => texture.Format == PixelFormat.Red ? GLEnum.Red : GLEnum.Rgba;

    private void Create(Texture texture)
    {
        GLEnum wrap = texture.Repeats ? GLEnum.Repeat : GLEnum.ClampToEdge;
        Set(GLEnum.TextureWrapS, wrap);
        Set(GLEnum.TextureWrapT, wrap);
        // OpenGL's default filter expects mipmaps, and a texture without them would be incomplete.
        Set(GLEnum.TextureMinFilter, texture.Mipmaps ? GLEnum.LinearMipmapLinear : GLEnum.Linear);
        if (texture.Mipmaps && anisotropy > 1)
            gl.TexParameter(GLEnum.Texture2D, GLEnum.TextureMaxAnisotropy, anisotropy);

        GLEnum storage = texture.Format == PixelFormat.Red ? GLEnum.R8 : GLEnum.Rgba8;
        gl.TexImage2D(
            GLEnum.Texture2D, 0, (int)storage, (uint)texture.Width, (uint)texture.Height, 0,
            LayoutOf(texture), GLEnum.UnsignedByte, in texture.Pixels[0]);

        void Set(GLEnum name, GLEnum value) => gl.TexParameter(GLEnum.Texture2D, name, (int)value);
    }

    private void UploadChangedRows(Texture texture)
    {
        (int first, int end) = texture.ChangedRows;
        // The format's number serves as its bytes per pixel, so it has to agree with LayoutOf: 1
        // for red, 4 for RGBA. A row of 256 RGBA pixels then takes 1024 bytes.
        int rowBytes = texture.Width * (int)texture.Format;
        // The end row is exclusive: rows 10 to 14 send four rows, starting at row 10's first byte.
        gl.TexSubImage2D(
            GLEnum.Texture2D, 0, 0, first, (uint)texture.Width, (uint)(end - first),
            LayoutOf(texture), GLEnum.UnsignedByte, in texture.Pixels[first * rowBytes]);
    }

    private sealed class Copy(GL gl) : IDisposable
    {
        public uint Handle { get; } = gl.GenTexture();

        public void Dispose() => gl.DeleteTexture(Handle);
    }
}
