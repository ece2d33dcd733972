using System.Collections;
using System.Runtime.CompilerServices;
using OrvaneVR.Content;
using OrvaneVR.Globe;
using OrvaneVR.HeadsUp;
using OrvaneVR.Toolkit;

namespace OrvaneVR.App;

/// <summary>The application: the one behaviour that a host starts. It makes every other part and drives it.</summary>
public sealed partial class OrvaneVRApp : Behaviour
{
    private static readonly PerWorld<StrongBox<bool>> _paused = new(() => new StrongBox<bool>());

    /// <summary>The base address of the tiles service, where it is not the usual one.</summary>
    public Uri? tilesService;

    /// <summary>The headset has lost the user's attention: the view is black and nothing moves.</summary>
    public static bool Paused => _paused.Value.Value;

    protected override void OnEnable() => Run(StartUp());

    private IEnumerator StartUp()
    {
        Camera cam = World.Scene.MainCamera ??= new Node("Main Camera") { Position = Vector3.Up * 1.6f }.Add(new Camera());
        cam.Node.Add(new DesktopLook());
        UI.EnsureEventSystem();

        OrvanePackage? pkg = null;
        LocalConfig config = OrvanePackage.ReadLocalConfig();
        yield return ContentUpdate.Run(config.contentBase, AppLog.Info);
        yield return OrvanePackage.Load(loaded => pkg = loaded);
        if (pkg?.error is { } error)
        {
            ShowError(error, cam.Node);
            yield break;
        }

        new Node("Globe rig").Add(new GlobeRig { tilesService = tilesService }).Build(config.ionToken, cam, null);
    }

    private static void ShowError(string message, Node eye)
    {
        const float Distance = 1.4f;
        const float Margin = 40;

        Node panel = UI.WorldCanvas("Message", null, new Vector2(900, 300)).Node;
        UI.Box("Background", panel, UI.Panel).Node.Stretch();
        Label text = UI.Label("Text", panel, Hud.Esc(message), 34, UI.Text, FontStyle.Normal, TextAlign.TopLeft);
        UI.Stretch(text.Node, Margin, Margin, Margin, Margin);
        panel.Position = eye.Position + eye.Forward.Level() * Distance;
        panel.Rotation = Quaternion.Look(panel.Position - eye.Position);
        AppLog.Error(message);
    }
}
