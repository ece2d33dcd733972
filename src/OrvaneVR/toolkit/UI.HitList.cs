namespace OrvaneVR.Toolkit;

public static partial class UI
{
    private static readonly PerWorld<List<RectNode>> _canvases = new(() => []);

    /// <summary>For a panel that only shows something: the pointer's ray goes through it to the globe.</summary>
    public static void UnregisterHitRect(RectNode rect) => _canvases.Value.Remove(rect);

    /// <summary>Whether the ray rests on a panel, and so must pick nothing on the globe.</summary>
    /// <param name="distance">To the nearest panel; the largest float when there is none.</param>
    public static bool RayHitsCanvas(in Ray ray, out float distance)
    {
        distance = float.MaxValue;
        foreach (RectNode rect in _canvases.Value)
        {
            if (rect.ActiveInScene && rect.Meets(ray, out float hit))
                distance = MathF.Min(distance, hit);
        }

        return distance < float.MaxValue;
    }
}
