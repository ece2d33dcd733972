namespace OrvaneVR.Tests.HeadsUp;

internal static class ScreenBox
{
    /// <summary>The window's pixels that a panel's rect covers, as the camera sees it, slant and all.</summary>
    public static Rect Of(RectNode node, Camera camera)
    {
        Rect rect = node.Rect;
        Vector2[] corners =
        [
            .. ((Vector2[])[rect.Min, rect.Max, new(rect.X, rect.YMax), new(rect.XMax, rect.Y)])
                .Select(corner => camera.View.ToScreen(node.PointToWorld(new Vector3(corner, 0))).AsVector2()),
        ];
        Vector2 min = corners.Aggregate(Vector2.Min), max = corners.Aggregate(Vector2.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
