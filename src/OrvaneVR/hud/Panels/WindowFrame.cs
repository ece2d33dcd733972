namespace OrvaneVR.HeadsUp.Panels;

/// <summary>Where a panel stands in a window, in the display's space, and how far it has come there, from 0 to 1.</summary>
internal readonly record struct Berth(Vector3 Position, Quaternion Rotation, float MetresPerUnit, float Share);

/// <summary>
/// A window as a flat sheet at the panels' distance, measured in canvas units from its top left corner. It has the
/// same height whatever the window's size and field of view, unless that would leave it too narrow.
/// </summary>
internal readonly struct WindowFrame
{
    private const float LeastWidth = 2100, LeastHeight = 1400;

    private readonly Quaternion _gaze;
    private readonly float _metresPerUnit, _share;

    /// <param name="gaze">The camera's rotation in the display's space.</param>
    public WindowFrame(in CameraView view, Quaternion gaze, float share)
    {
        float aspect = (float)view.Width / view.Height;
        Height = MathF.Max(LeastHeight, LeastWidth / aspect);
        Width = Height * aspect;
        (_gaze, _share) = (gaze, share);
        _metresPerUnit = Panel.Dist * view.Height / view.FocalLength / Height;
    }

    public float Width { get; }
    public float Height { get; }

    /// <summary>The berth of a rectangle whose top left corner is to be at (x, y).</summary>
    public Berth At(Rect rect, float x, float y, float scale)
    {
        var pivot = new Vector2(x - rect.X * scale - Width / 2, Height / 2 - y - rect.YMax * scale);
        return new Berth(
            _gaze.Rotate(new Vector3(pivot * _metresPerUnit, Panel.Dist)), _gaze, _metresPerUnit * scale, _share);
    }
}
