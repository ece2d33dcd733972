using System.Runtime.InteropServices;

namespace OrvaneVR.Engine.Drawing;

/// <summary>Draws that last for the current frame and go to every camera.</summary>
public sealed class DrawQueue
{
    private readonly List<Draw> _draws = [];

    internal ReadOnlySpan<Draw> Submitted => CollectionsMarshal.AsSpan(_draws);

    public void Submit(in Draw draw) => _draws.Add(draw);

    internal void Clear() => _draws.Clear();
}
