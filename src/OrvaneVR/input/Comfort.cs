using OrvaneVR.Toolkit;

namespace OrvaneVR.Input;

/// <summary>What is drawn over the eyes against motion sickness: a fade to black, and a vignette at speed.</summary>
public sealed class Comfort
{
    private const float FadePerSecond = 4.5f;
    private const float VignetteRisePerSecond = 3;
    private const float VignetteFallPerSecond = 1.5f;
    private const int OverEverything = 1000;

    private readonly Material _vignetteMaterial = new("OrvaneVR/Vignette");
    private readonly Material _fadeMaterial = new("OrvaneVR/Fade");
    private readonly Node _vignette;
    private readonly Node _fade;
    private float _vignetteStrength;
    private float _fadeTarget;

    public Mode mode;

    public Comfort(Node cam)
    {
        _vignette = new Node("Comfort vignette", cam) { LocalPosition = Vector3.Forward, Active = false };
        _vignette.Add(new MeshRenderer(FullScreenTriangle(), _vignetteMaterial) { SortingOrder = OverEverything });
        _fade = new Node("Fade", cam) { LocalScale = new Vector3(0.3f), Active = false };
        _fade.Add(new MeshRenderer(Meshes.Ball(), _fadeMaterial) { SortingOrder = OverEverything });
    }

    public enum Mode
    {
        Vignette,
        Fade,
        Off,
    }

    /// <summary>0 is clear and 1 is black.</summary>
    public float FadeAlpha { get; private set; }

    public void FadeTo(float a) => _fadeTarget = Scalar.Clamp01(a);

    /// <summary>Where the fade is going: 1 while the view is to stay black.</summary>
    public float FadeGoal => _fadeTarget;

    /// <param name="speed01">How fast the user flies, from 0 to 1.</param>
    public void Tick(float speed01, float dt)
    {
        float target = mode == Mode.Vignette ? Scalar.Clamp01(speed01) : 0;
        float rate = target > _vignetteStrength ? VignetteRisePerSecond : VignetteFallPerSecond;
        ShowVignette(Scalar.MoveTowards(_vignetteStrength, target, rate * dt));
        ShowFade(Scalar.MoveTowards(FadeAlpha, _fadeTarget, FadePerSecond * dt));
    }

    /// <summary>Turns the view black at once. It stays so until the next <see cref="Tick"/> eases it back.</summary>
    public void Hold(bool on)
    {
        if (!on)
            return;

        ShowVignette(0);
        ShowFade(1);
    }

    /// <summary>Clears the view at once, where the application stops before any frame could ease it clear.</summary>
    public void Lift()
    {
        _fadeTarget = 0;
        ShowVignette(0);
        ShowFade(0);
    }

    private static Mesh FullScreenTriangle()
    {
        var mesh = new Mesh("Vignette");
        mesh.SetPositions([new(-1, -1, 0), new(3, -1, 0), new(-1, 3, 0)]);
        mesh.SetIndices([0, 1, 2]);
        mesh.Bounds = Bounds.Cube(Vector3.Zero, 1_000_000);
        return mesh;
    }

    private void ShowVignette(float strength)
    {
        _vignetteStrength = strength;
        _vignette.Active = strength > 0.01f;
        if (!_vignette.Active)
            return;

        _vignetteMaterial.Set("_Inner", 1.05f - 0.5f * strength);
        _vignetteMaterial.Set("_Alpha", 0.3f + 0.7f * strength);
    }

    private void ShowFade(float alpha)
    {
        FadeAlpha = alpha;
        _fade.Active = alpha > 0.001f;
        if (_fade.Active)
            _fadeMaterial.Set("_Color", Color.Black.WithAlpha(alpha));
    }
}
