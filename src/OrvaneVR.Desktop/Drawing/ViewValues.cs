namespace OrvaneVR.Desktop.Drawing;

/// <summary>The prelude's values that stay the same throughout a draw list.</summary>
internal sealed class ViewValues : ShaderValues
{
    public static bool Gives(string name) => name is "_CameraPosition" or "_CameraAxes" or "_Projection"
        or "_Viewport" or "_FocalLength" or "_Magnification" or "_Time";

    public void Describe(in CameraView view, double time)
    {
        // Depth is reversed, 1 at the near plane and 0 at the far one: floats are densest near 0, where the
        // perspective division crowds the distances, so precision is about the same share of every distance.
        float depthScale = view.Near / (view.Far - view.Near);
        var viewport = new Vector2(view.Width, view.Height);
        Vector2 viewToClip = new Vector2(2 * view.FocalLength) / viewport;

        Set("_CameraPosition", view.Position);
        Set("_CameraAxes", Matrix4x4.CreateFromQuaternion(view.Rotation));
        Set("_Projection", new Vector4(viewToClip, -depthScale, view.Far * depthScale));
        Set("_Viewport", new Vector3(viewport, 0));
        Set("_FocalLength", view.FocalLength);
        Set("_Magnification", view.Magnification);
        Set("_Time", (float)time);
    }
}
