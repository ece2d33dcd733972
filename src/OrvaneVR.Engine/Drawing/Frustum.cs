/*
 * Turns a camera view into four inward normals through the eye, and rejects a box that lies wholly
 * outside one of them.
 */
namespace OrvaneVR.Engine.Drawing;

/// <summary>The four sides of a view. Near and far are left to clipping: they cull next to nothing.</summary>
public readonly struct Frustum
{
    private readonly Vector3 _eye;
    private readonly Vector3 _left, _right, _bottom, _top;

    public Frustum(in CameraView view)
    {
        float focal = view.FocalLength;
        _eye = view.Position;
        // At depth focal the left edge is x = -Width/2, where the dot product is -focal * Width/2
        // + Width/2 * focal = 0.
        _left = view.Rotation.Rotate(new Vector3(focal, 0, view.Width / 2f));
        _right = view.Rotation.Rotate(new Vector3(-focal, 0, view.Width / 2f));
        _bottom = view.Rotation.Rotate(new Vector3(0, focal, view.Height / 2f));
        _top = view.Rotation.Rotate(new Vector3(0, -focal, view.Height / 2f));
    }

    public bool Touches(in Bounds box) =>
        Reaches(box, _left) && Reaches(box, _right) && Reaches(box, _bottom) && Reaches(box, _top);

    /// <summary>
    /// Tests the corner furthest along the normal; only the sign counts, so normals need no unit
    /// length.
    /// </summary>
    private bool Reaches(in Bounds box, Vector3 inward) =>
        Vector3.Dot(box.Center - _eye, inward) + Vector3.Dot(box.Extents, Vector3.Abs(inward)) >= 0;
}
