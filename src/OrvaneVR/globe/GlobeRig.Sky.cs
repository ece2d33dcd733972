using OrvaneVR.Toolkit;

namespace OrvaneVR.Globe;

// What lies behind and around the tiles: the underlay, the camera's range and background, the air and the stars.
public sealed partial class GlobeRig
{
    private const double UnderlayAbove = 40_000, UnderlayShare = 0.998;

    // In a window, from afar its outline keeps this many pixels inside the Earth's: there the ground smooths its own
    // edge, and where that covers a pixel only in part, the air beyond must show through and not the dark ball. A
    // headset keeps its samples, and the ball its share of the Earth.
    private const double UnderlayInside = 3;

    // In a window, facets of 7.5° sink at most 27 km inside the ball. It shows only where tiles are missing, and
    // each of its triangles costs a software rasteriser as much to set up as one that is seen.
    private const int UnderlayRings = 48, UnderlayRingsInWindow = 24;
    private const float NearPlane = 0.05f, FarPlaneMargin = 1.6f, NearestFarPlane = 3000, FarthestFarPlane = 2_000_000;

    // The view heights between which the sky darkens to space, and between which the rim of air comes in. Below
    // the rim the sky is the background alone, so nothing drawn covers it.
    private const double SkyUpTo = 15_000, SpaceFrom = 120_000, RimFrom = 130_000, RimFull = 500_000;

    private static readonly Color _daySky = new(0.42f, 0.62f, 0.88f), _space = new(0.005f, 0.008f, 0.02f);
    private static readonly Color _underlayColor = new(0.035f, 0.075f, 0.13f);

    private Atmosphere _atmosphere = null!;
    private Underlay _underlay = null!;

    private void BuildSky()
    {
        _atmosphere = new Atmosphere();
        var material = new Material("OrvaneVR/Solid") { Queue = 1900 };
        material.Set("_Color", _underlayColor);
        material.Set("_ZWrite", 0);
        Mesh ball = Meshes.Sphere(UnderlayRings, 2 * UnderlayRings);
        Mesh coarse = Meshes.Sphere(UnderlayRingsInWindow, 2 * UnderlayRingsInWindow);
        _underlay = new Node("Earth underlay", Node).Add(new Underlay(this, ball, coarse, material));
    }

    /// <summary>A dark ball just under the ground, so that the stars never show through missing tiles.</summary>
    private void UpdateUnderlay()
    {
        Node node = _underlay.Node;
        node.Active = Loading || ViewHeight > UnderlayAbove;
        if (!node.Active)
            return;

        // The globe has been placed for this frame but its matrices not yet published, so it is asked afresh.
        Matrix4x4 toWorld = Georef.EcefToWorld.ToMatrix();
        Vector3 equator = toWorld.Direction(Vector3.UnitX), pole = toWorld.Direction(Vector3.UnitZ);
        node.Position = toWorld.Translation;
        node.Rotation = Quaternion.Look(equator, pole);
        double share = UnderlayShare;
        if (_cam is not null && World.Headset is null)
        {
            double above = Math.Max(0, Height), toHorizon = Math.Sqrt(above * (above + 2 * Wgs84.A));
            share = Math.Min(share, 1 - UnderlayInside * toHorizon / _cam.View.FocalLength / Wgs84.A);
        }

        float across = equator.Length() * (float)(share * Wgs84.A);
        node.LocalScale = new Vector3(across, pole.Length() * (float)(share * Wgs84.B), across);
    }

    private void UpdateCameraAndSky(Vector3 eye)
    {
        if (_cam is null)
            return;

        double above = Math.Max(0, Height), toHorizon = Math.Sqrt(above * (above + 2 * Wgs84.A));
        float far = (float)(Height + toHorizon) * GlobeScale * FarPlaneMargin;
        _cam.Far = Math.Clamp(far, NearestFarPlane, FarthestFarPlane);
        _cam.Near = NearPlane;

        // The haze over night tiles is dark.
        World.ShaderGlobals.Set("_OrvaneNight", TilesetShown == NightTerrain ? 1 : 0);
        Color sky = Color.Lerp(_daySky, _space, Scalar.SmoothStep(Risen(SkyUpTo, SpaceFrom)));
        _cam.Background = Passthrough ? Color.Clear : sky;
        _atmosphere.Draw(this, eye, Risen(RimFrom, RimFull), stars: !Passthrough);
    }

    private float Risen(double from, double to) => Scalar.Clamp01((float)((ViewHeight - from) / (to - from)));

    /// <summary>
    /// The dark ball, drawn only while some of the Earth in view has no tile, for each of its triangles costs a
    /// software rasteriser as much to set up as one that is seen. The tiles for a frame are chosen before it is drawn,
    /// so it asks then.
    /// </summary>
    private sealed class Underlay(GlobeRig rig, Mesh ball, Mesh inWindow, Material material) : Renderer
    {
        protected override void AddDraws(DrawList list)
        {
            if (rig.Loading || !rig.TilesetShown.IsWhole)
                list.Add(DrawOf(World.Headset is null ? inWindow : ball, material, MatrixFor(list)));
        }

        public void Release()
        {
            ball.Dispose();
            inWindow.Dispose();
        }
    }
}
