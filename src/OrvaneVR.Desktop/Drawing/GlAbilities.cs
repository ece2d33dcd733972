namespace OrvaneVR.Desktop.Drawing;

/// <summary>What a driver offers beyond OpenGL 3.3, and is quick at.</summary>
/// <param name="Anisotropy">The most samples that a texture seen at a slant may take.</param>
internal sealed record GlAbilities(bool HasClipControl, float Anisotropy)
{
    private const float UsefulAnisotropy = 8;

    public static GlAbilities Of(GL gl)
    {
        bool isSoftware = gl.GetStringS(GLEnum.Renderer).Contains("llvmpipe", StringComparison.Ordinal);
        float anisotropy = !isSoftware && gl.IsExtensionPresent("GL_EXT_texture_filter_anisotropic")
            ? MathF.Min(UsefulAnisotropy, gl.GetFloat(GLEnum.MaxTextureMaxAnisotropy))
            : 1;
        return new GlAbilities(gl.IsExtensionPresent("GL_ARB_clip_control"), anisotropy);
    }
}
