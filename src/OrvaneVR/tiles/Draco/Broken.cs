namespace OrvaneVR.Tiles.Draco;

/// <summary>The errors of a Draco bitstream that cannot be decoded, each saying what is wrong with it.</summary>
internal static class Broken
{
    public static InvalidDataException Because(string what) => new($"A Draco mesh {what}.");

    public static InvalidDataException Short() => Because("ends too early");

    public static InvalidDataException Connectivity() => Because("has broken connectivity");
}
