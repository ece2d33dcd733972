using OrvaneVR.Globe;

namespace OrvaneVR.HeadsUp;

/// <summary>A place on a <see cref="HomeStage"/> in globe radii, and how much larger a panel is there.</summary>
internal readonly record struct HomeSpot(float X, float Y, float Enlargement = 1)
{
    public void Put(Node panel, float radiiPerUnit)
    {
        panel.LocalPosition = new Vector3(X, Y, 0);
        panel.LocalScale = new Vector3(radiiPerUnit * Enlargement);
    }
}

/// <summary>
/// An upright plane through the globe's centre that faces the user, measured in globe radii. The panels of the home
/// view hang on it and fade together.
/// </summary>
internal sealed class HomeStage
{
    private const float FaintestShown = 0.02f;

    /// <summary>
    /// From the eye to the globe's centre at the home view, in globe radii: the window lays the home view out to fit
    /// the window from there.
    /// </summary>
    public const float HomeDistance = 4.45f;

    private readonly FadeGroup _group;

    public HomeStage(string name, bool takesRays = true)
    {
        Root = new Node(name) { Active = false };
        _group = Root.Add(new FadeGroup { TakesRays = takesRays });
    }

    public Node Root { get; }

    /// <returns>Whether it can be seen.</returns>
    public bool Show(float alpha, GlobeRig rig, Node eye)
    {
        Root.Active = alpha > FaintestShown;
        if (!Root.Active)
            return false;

        _group.Alpha = alpha;
        (Root.Position, float radius) = Around(rig, eye);
        Root.Rotation = Quaternion.Look((rig.BallCenter - eye.Position).Level());
        Root.LocalScale = new Vector3(radius);
        return true;
    }

    /// <summary>
    /// Where the home view is centred, and the radius that its measures are in. A headset has them on the globe. A
    /// window lays them out to fill its width from the home view's distance, so from nearer, as when the display is
    /// hidden over the first slide, they would run past its edges: there they keep the size that they have at home,
    /// as if the eye stood that far off. They come forward with the eye as they shrink, staying ahead of the globe,
    /// which looks larger from there and would otherwise hide those that stand in front of it.
    /// </summary>
    public static (Vector3 Centre, float Radius) Around(GlobeRig rig, Node eye)
    {
        if (InTheWindow.CoarseView is null)
            return (rig.BallCenter, rig.BallRadius);

        Vector3 sight = rig.BallCenter - eye.Position;
        float nearer = Nearer(rig, eye);
        return (eye.Position + sight * nearer, rig.BallRadius * nearer * nearer);
    }

    /// <summary>How far out the globe's outline looks, in the measures of <see cref="Around"/>.</summary>
    public static float Outline(GlobeRig rig, Node eye)
    {
        float away = Vector3.Distance(rig.BallCenter, eye.Position) / rig.BallRadius;
        float share = InTheWindow.CoarseView is null ? 1 : Nearer(rig, eye);
        return away / (share * MathF.Sqrt(MathF.Max(away * away - 1, float.Epsilon)));
    }

    /// <summary>The share of the home view's distance that the eye stands from the globe's centre, at most all.</summary>
    private static float Nearer(GlobeRig rig, Node eye) =>
        MathF.Min(1, Vector3.Distance(rig.BallCenter, eye.Position) / (HomeDistance * rig.BallRadius));
}
