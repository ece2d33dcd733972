using System.Runtime.CompilerServices;

namespace OrvaneVR.Tiles.Draco;

/// <summary>
/// Moves between corners. A face's corners are three consecutive numbers; a negative corner stands for none, and
/// every step from none leads to none.
/// </summary>
internal sealed partial class DracoDecoder
{
    /// <summary>
    /// Counts a step around a vertex. In a sound mesh each fan is walked a few times in all, so a walk that goes on
    /// for longer is a loop that a broken stream made, and ends the decode.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Step() => --_stepsLeft >= 0 ? true : throw Broken.Connectivity();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Next(int corner) => corner < 0 ? corner : (uint)corner % 3 == 2 ? corner - 2 : corner + 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Previous(int corner) => corner < 0 ? corner : (uint)corner % 3 == 0 ? corner + 2 : corner - 1;

    /// <summary>Across the edge that the corner faces, in the positions' connectivity.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Opposite(int corner) => (uint)corner < (uint)_withOpposites ? _opposite[corner] : -1;

    /// <summary>To the next corner of the same vertex, turning left around it.</summary>
    private int SwingLeft(int corner) => Next(Opposite(Next(corner)));

    private int SwingRight(int corner) => Previous(Opposite(Previous(corner)));

    /// <summary>Across an edge within one set's connectivity, in which its seams are borders.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Opposite(AttributeSet set, int corner) =>
        set.Borders is { } seams && (uint)corner < (uint)seams.Length && seams[corner] ? -1 : Opposite(corner);

    private int SwingLeft(AttributeSet set, int corner) => Next(Opposite(set, Next(corner)));

    private int SwingRight(AttributeSet set, int corner) => Previous(Opposite(set, Previous(corner)));
}
