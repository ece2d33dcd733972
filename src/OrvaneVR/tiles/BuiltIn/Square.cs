namespace OrvaneVR.Tiles.BuiltIn;

/// <summary>A square of longitude and latitude. Level 0 has two, west and east; x and y count from the south-west.</summary>
internal readonly record struct Square(int Level, int X, int Y)
{
    /// <summary>In degrees.</summary>
    public double Side => Math.ScaleB(180, -Level);

    public double West => -180 + X * Side;
    public double South => -90 + Y * Side;
    public double East => West + Side;
    public double North => South + Side;

    public Square[] Quarters =>
    [
        new(Level + 1, 2 * X, 2 * Y), new(Level + 1, 2 * X + 1, 2 * Y),
        new(Level + 1, 2 * X, 2 * Y + 1), new(Level + 1, 2 * X + 1, 2 * Y + 1),
    ];
}
