namespace OrvaneVR.Engine.Scene;

public sealed class SceneGraph
{
    /// <summary>The camera that the user looks through, whichever is in front on the screen.</summary>
    public Camera? MainCamera { get; set; }

    internal List<Node> Roots { get; } = [];
    internal List<Camera> LiveCameras { get; } = [];
    internal List<Renderer> LiveRenderers { get; } = [];

    internal Camera? FrontCamera
    {
        get
        {
            Camera? front = null;
            foreach (Camera camera in LiveCameras)
            {
                if (front is null || camera.Depth >= front.Depth)
                    front = camera;
            }

            return front;
        }
    }

    /// <summary>Every node, inactive ones too, parents before their children. Not for use in every frame.</summary>
    public IEnumerable<Node> Nodes() => Roots.SelectMany(root => root.Subtree());

    internal void DestroyAll()
    {
        while (Roots.Count > 0)
            Roots[0].Destroy();
    }
}
