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
        Root.Position = rig.BallCenter;
        Root.Rotation = Quaternion.Look((rig.BallCenter - eye.Position).Level());
        Root.LocalScale = new Vector3(rig.BallRadius);
        return true;
    }
}
