/*
 * Builds a room of flat coloured rectangles as one mesh, in the constructor, and adds it to draw
 * lists whose background is not opaque. PaintFloorAndCeiling and PaintWall both work through
 * Paint, which appends corners and colours in step. Details lie in the same plane as their wall,
 * so the order of painting decides what is seen.
 */
namespace OrvaneVR.Desktop.Headset;

/// <summary>Stands in for the headset's cameras: a plain, dim room behind a view that is cleared to nothing.</summary>
internal sealed class DrawnRoom : Renderer, IPassthrough
{
    // Metres from the middle of the floor.
    private const float Half = 3, Height = 2.9f;

    private const float Skirting = 0.1f;
    private const int Boards = 24;

    private static readonly Color _plaster = new(0.36f, 0.35f, 0.34f), _trim = new(0.43f, 0.42f, 0.41f);
    private static readonly Color _wood = new(0.27f, 0.21f, 0.16f), _dusk = new(0.24f, 0.33f, 0.48f);

    private readonly Material _material = new("Desktop/Room");
    private readonly Mesh _mesh = new("Room");
    private readonly List<Vector3> _corners = [];
    private readonly List<Color32> _colors = [];

    public DrawnRoom()
    {
        // It starts switched off, and nothing in this class switches it on.
        Enabled = false;
        PaintFloorAndCeiling();
        PaintWall(heading: 0, light: 1);
        PaintWall(heading: 90, light: 0.86f);
        PaintWall(heading: 180, light: 0.95f);
        PaintWall(heading: 270, light: 0.8f);

        _mesh.SetPositions([.. _corners]);
        _mesh.Set(VertexChannel.Color, [.. _colors]);
        // Rectangles share no corners, so the indices simply count up.
        _mesh.SetIndices([.. Enumerable.Range(0, _corners.Count)]);
    }

    public bool IsRunning => IsLive;

    protected override void AddDraws(DrawList list)
    {
        if (list.View.Background.A < 1)
            list.Add(DrawOf(_mesh, _material, Node.LocalToWorld));
    }

    protected override void OnDestroy() => _mesh.Dispose();

    private void PaintFloorAndCeiling()
    {
        // With Half at 3, the floor is 6 metres deep and each of the 24 boards is 0.25 wide.
        Vector3 deep = Vector3.Forward * 2 * Half, board = Vector3.Right * 2 * Half / Boards;
        for (int i = 0; i < Boards; i++)
        {
            // The remainder is taken before the scaling, so the shades run 0.9, 0.98, 1.06, 0.94,
            // 1.02 and repeat every five boards; neighbours always differ.
            Color grain = _wood * (0.9f + i * 7 % 5 * 0.04f);
            Paint(new Vector3(-Half, 0, -Half) + board * i, board, deep, grain, grain);
        }

        // Starts at the right and runs left, which turns the winding round so that the ceiling
        // faces down.
        Paint(new Vector3(Half, Height, -Half), board * -Boards, deep, _trim, _trim);
    }

    /// <summary>The wall behind the user has the door, and the others a pair of windows.</summary>
    private void PaintWall(float heading, float light)
    {
        var facing = Quaternion.Around(Vector3.Up, heading);
        // The plaster comes first, as it covers the whole wall and would hide anything painted
        // earlier.
        Patch(-Half, 0, 2 * Half, Height, _plaster * light);
        Patch(-Half, 0, 2 * Half, Skirting, _trim * light);
        if (heading == 180)
        {
            Patch(0.8f, 0, 0.9f, 2.1f, _wood);
            return;
        }

        // Left edges of the frames. Each is 1.1 wide, so they span -2.6 to -1.5 and 1.5 to 2.6,
        // evenly about the middle.
        foreach (float left in (ReadOnlySpan<float>)[-2.6f, 1.5f])
        {
            Patch(left, 0.9f, 1.1f, 1.4f, _trim * light * 1.15f);
            // Two panes of 0.46 and three borders of 0.06 fill the frame's 1.1. The dusk is not
            // scaled by the wall's light, so it looks the same in each window.
            Patch(left + 0.06f, 0.96f, 0.46f, 1.28f, _dusk);
            Patch(left + 0.58f, 0.96f, 0.46f, 1.28f, _dusk);
        }

        // Measures x from the wall's middle and y from the floor, on a wall straight ahead that is
        // then turned to its heading.
        void Patch(float x, float y, float width, float height, Color color) => Paint(
            facing.Rotate(new Vector3(x, y, Half)), facing.Rotate(Vector3.Right * width), Vector3.Up * height,
            color * 0.78f, color);
    }

    /// <summary>A rectangle over whatever was painted before, shaded from its lower edge to its upper one.</summary>
    private void Paint(Vector3 corner, Vector3 across, Vector3 up, Color lower, Color upper)
    {
        // Scaling a colour may change its alpha too, so it is set back to 1.
        Color32 low = lower.WithAlpha(1).ToBytes(), high = upper.WithAlpha(1).ToBytes();
        // Two triangles with the same winding, clockwise when across points right and up points
        // up. The colours below follow the same order of corners.
        _corners.AddRange(corner, corner + up, corner + across, corner + across, corner + up, corner + across + up);
        _colors.AddRange(low, high, low, low, high, high);
    }
}
