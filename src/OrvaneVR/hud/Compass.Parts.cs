/*
 * Builds the compass from nodes, meshes and text while the constructor runs, which must have set
 * _root first, since the case, dial and needle hang on it. The case stays still on the root.
 * BuildDial and BuildNeedle return their nodes because Update gives each its own yaw: with north
 * at 30° and the gaze at 120°, the needle stands 90° on from N, over E.
 */
using OrvaneVR.Toolkit;

namespace OrvaneVR.HeadsUp;

// The instrument lies in its root's x-z plane, face up, and is built of cylinders.
public sealed partial class Compass
{
    /// <summary>Just over the display's panels.</summary>
    private const int SortingOrder = 11;

    /// <summary>
    /// Must stay a multiple of four, with the 6 in BuildDial a quarter of it, or the gold ticks
    /// leave the lettered quarters.
    /// </summary>
    private const int Ticks = 24;

    private readonly LitMetal _metal = new(LitMetal.OverRightShoulder);
    private readonly Mesh _round = Meshes.Cylinder(48);

    private static Node Part(string name, Node parent, Mesh mesh, Material material, Vector3 scale, Vector3 position)
    {
        var part = new Node(name, parent) { LocalScale = scale, LocalPosition = position };
        part.Add(new MeshRenderer(mesh, material) { SortingOrder = SortingOrder });
        return part;
    }

    private static WorldText Lettering(string name, Node parent, string text, Color color, float em, Vector3 position)
    {
        // The quarter turn about x lays the text flat in the instrument's plane. The type size
        // stays 10, and em scales the node instead.
        var node = new Node(name, parent)
        {
            LocalPosition = position,
            LocalRotation = Quaternion.Euler(90, 0, 0),
            LocalScale = new Vector3(em),
        };
        var style = new TextStyle(10, color) { Alignment = TextAlign.Center };
        return node.Add(new WorldText(text, style) { SortingOrder = SortingOrder });
    }

    private void BuildCase()
    {
        var glass = new Material("OrvaneVR/Glass") { Queue = 2995 };
        glass.Set("_Color", new Color(0.03f, 0.07f, 0.2f, 0.45f));
        glass.Set("_RimColor", new Color(0.45f, 0.65f, 1, 0.7f));
        glass.Set("_RimPower", 2.2f);
        Material steel = _metal.Make(new Color(0.86f, 0.89f, 0.95f), 0.92f);

        Part("Rim", _root, _round, steel, new(0.128f, 0.014f, 0.128f), new(0, -0.013f, 0));
        // Narrower than the rim and centred 0.0012 higher, so the glass stands a little proud of
        // the steel.
        Part("Face", _root, _round, glass, new(0.116f, 0.0135f, 0.116f), new(0, -0.0118f, 0));
    }

    private Node BuildDial()
    {
        var dial = new Node("Dial", _root) { LocalPosition = new Vector3(0, 0.0016f, 0) };
        Mesh bar = Meshes.Cylinder(6);
        Material gold = _metal.Make(new Color(1, 0.82f, 0.35f), 0.3f), blue = _metal.Make(new(0.45f, 0.6f, 1), 0.3f);
        for (int k = 0; k < Ticks; k++)
        {
            // Ticks are 15° apart, so k = 0, 6, 12 and 18 fall at 0°, 90°, 180° and 270° and are
            // gold.
            var turn = Quaternion.Euler(0, k * 360f / Ticks, 0);
            (Material paint, float radius, float length) = k % 6 == 0 ? (gold, 0.044f, 0.009f) : (blue, 0.047f, 0.005f);
            Vector3 place = turn.Rotate(Vector3.Forward) * radius;
            Part($"Tick {k}", dial, bar, paint, new(0.0018f, 0.0012f, length), place).LocalRotation = turn;
        }

        for (int quarter = 0; quarter < 4; quarter++)
        {
            // Takes every second point: 0, 2, 4 and 6 give N, E, S and W.
            string name = _points[2 * quarter];
            var turn = Quaternion.Euler(0, 90 * quarter, 0);
            Color color = quarter == 0 ? new Color(1, 0.25f, 0.42f) : new Color(1, 0.9f, 0.7f);
            WorldText letter = Lettering(name, dial, name, color, 0.017f, turn.Rotate(new Vector3(0, 0.0006f, 0.031f)));
            // The turn goes on the left, to act about the dial's axis once the letter lies flat.
            // The other order would tip E, S and W out of that plane or over.
            letter.Node.LocalRotation = turn * letter.Node.LocalRotation;
            letter.Style = letter.Style with { Bold = true };
        }

        return dial;
    }

    private Node BuildNeedle()
    {
        // Higher than the dial's 0.0016, so that the needle passes over the ticks.
        var needle = new Node("Needle", _root) { LocalPosition = new Vector3(0, 0.004f, 0) };
        Mesh diamond = Meshes.Cylinder(4);
        Material red = _metal.Make(new Color(0.95f, 0.12f, 0.32f), 0.8f), gold = _metal.Make(new(1, 0.8f, 0.3f), 0.85f);
        Part("Tip", needle, diamond, red, new(0.008f, 0.003f, 0.05f), new(0, 0, 0.017f));
        Part("Tail", needle, diamond, gold, new(0.006f, 0.0028f, 0.03f), new(0, 0, -0.013f));
        Part("Hub", needle, _round, _metal.Make(new(1, 0.82f, 0.4f), 0.9f), new(0.008f, 0.004f, 0.008f), Vector3.Zero);
        return needle;
    }
}
