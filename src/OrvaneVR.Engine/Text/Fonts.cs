namespace OrvaneVR.Engine.Text;

/// <summary>The fonts among the named resources, each read once.</summary>
public static class Fonts
{
    private static readonly PerWorld<Dictionary<string, Font?>> _loaded = new(() => []);

    internal static Font Regular => Required("Inter-Regular");
    internal static Font Bold => Required("Inter-Bold");

    /// <summary>Stands in for the characters that another font lacks.</summary>
    internal static Font Fallback => Required("DejaVuSans");

    /// <summary>The font of that name in the resource folder "Fonts"; null when there is no such file.</summary>
    /// <exception cref="InvalidDataException">The file is not a font.</exception>
    public static Font? Find(string name)
    {
        if (!_loaded.Value.TryGetValue(name, out Font? font))
        {
            byte[]? file = World.Current.Resources.Bytes($"Fonts/{name}");
            _loaded.Value[name] = font = file is null ? null : new Font(name, file);
        }

        return font;
    }

    private static Font Required(string name) =>
        Find(name) ?? throw new FileNotFoundException($"The font {name} is not among the program's resources.");
}
