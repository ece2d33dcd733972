using OrvaneVR.Toolkit;

namespace OrvaneVR.Input;

/// <summary>
/// What the drawn hands are made of. The glass keeps the scene's sorting order, below that of every panel: the panels
/// and the palm menu are drawn after the hands, over them.
/// </summary>
internal static class HandGlass
{
    public static Color Rim => new(0.55f, 0.85f, 1, 0.95f);
    public static Color Body => new(0.1f, 0.22f, 0.45f, 0.2f);
    public static Color Gold => new(1, 0.8f, 0.3f);

    /// <summary>The glass, or plain colour where its program is missing, so that the hands are still seen.</summary>
    public static string GlassProgram => Either("OrvaneVR/Glass", "OrvaneVR/Solid");

    /// <summary>The tether's lines, or the glass where their program is missing.</summary>
    public static string LineProgram => Either("OrvaneVR/VertexColor", GlassProgram);

    public static Material NewMaterial(Color body, Color rim)
    {
        var glass = new Material(GlassProgram) { Queue = 3100 };
        glass.Set("_RimPower", 1.8f);
        Tint(glass, body, rim);
        return glass;
    }

    private static string Either(string program, string fallback) =>
        World.Current.Shaders.Find(program) is null ? fallback : program;

    public static void Tint(Material glass, Color body, Color rim)
    {
        glass.Set("_Color", body);
        glass.Set("_RimColor", rim);
    }

    public static Node Bead(string name, Node parent, float diameter, Material glass)
    {
        var bead = new Node(name, parent) { LocalScale = new Vector3(diameter) };
        bead.Add(new MeshRenderer(Meshes.Ball(), glass));
        return bead;
    }

    /// <summary>Puts a bead on its joint, or hides it while the joint cannot be made out.</summary>
    public static void Place(Node bead, HandJoint joint, HandJoints joints)
    {
        bead.Active = joints.Ok(joint);
        bead.Position = joints[joint];
    }
}
