using System.Runtime.CompilerServices;

namespace OrvaneVR.App;

/// <summary>The application: the one behaviour that a host starts. It makes every other part and drives it.</summary>
public sealed partial class OrvaneVRApp : Behaviour
{
    private static readonly PerWorld<StrongBox<bool>> _paused = new(() => new StrongBox<bool>());

    /// <summary>The base address of the tiles service, where it is not the usual one.</summary>
    public Uri? tilesService;

    /// <summary>The headset has lost the user's attention: the view is black and nothing moves.</summary>
    public static bool Paused => _paused.Value.Value;

    protected override void OnEnable()
    {
        if (World.Scene.MainCamera is not null)
            return;

        var eye = new Node("Main Camera") { Position = new Vector3(0, 1.6f, 0) };
        World.Scene.MainCamera = eye.Add(new Camera());
        eye.Add(new DesktopLook());
    }
}
