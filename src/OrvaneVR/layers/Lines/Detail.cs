using OrvaneVR.Globe;

namespace OrvaneVR.Layers.Lines;

/// <summary>
/// One of the versions in which lines are kept. From afar most of a line's points share a pixel, and drawing their
/// triangles would take longer than all the rest of the frame.
/// </summary>
/// <param name="Error">The metres by which the version may stray from the line.</param>
/// <param name="RegionSize">The metres across the pieces that it is cut into, to leave out those out of sight.</param>
internal readonly record struct Detail(double Error, double RegionSize)
{
    private const double UnseenPixels = 0.5;

    /// <summary>The exact one first.</summary>
    public static readonly IReadOnlyList<Detail> Levels =
        [new(0, 1e6), new(1000, 1.6e6), new(3200, 3.2e6), new(8000, 3.2e6)];

    /// <summary>The coarsest level that looks like the exact one from the rig's height.</summary>
    public static int LevelFor(GlobeRig rig)
    {
        if (World.Current.Scene.MainCamera is not { } camera)
            return 0;

        double unseen = UnseenPixels * rig.ViewHeight / camera.View.FocalLength;
        int level = Levels.Count - 1;
        while (level > 0 && Levels[level].Error > unseen)
            level--;
        return level;
    }
}
