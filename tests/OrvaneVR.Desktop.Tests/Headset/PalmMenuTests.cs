/*
 * Checks when the palm menu opens and closes, how it is drawn among hands and panels, and which
 * pokes count. Wearer moves the simulated hands and steps the world; the tests then read the
 * menu's node, the world's draws or the events that came of it. Distances given to Finger are
 * millimetres before a button's face, and a negative one lies beyond it.
 */
using OrvaneVR.Desktop.Headset;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Desktop.Tests.Headset;

public sealed class PalmMenuTests : HandsBench
{
    private Node Menu => World.Find("Hand menu");

    [Fact]
    public void It_opens_over_a_palm_that_is_held_to_the_eye_and_stays_out_of_photos()
    {
        Vector3 eye = Headset.Head.Node.Position;
        Wearer.Left.ShowPalm(Wearer.LeftRest, eye);
        Wearer.Wait(0.2);
        Assert.False(Menu.Active);

        // 0.2 s is too short a showing; with this wait the palm has been held up for 0.7 s, as
        // long as RaiseLeftPalm waits.
        Wearer.Wait(0.5);
        Assert.True(Menu.Active);
        Assert.InRange(Vector3.Distance(Menu.Position, Wearer.LeftRest), 0.07, 0.1);
        Assert.True(Vector3.Distance(Menu.Position, eye) < Vector3.Distance(Wearer.LeftRest, eye));
        // The menu's forward points away from the eye, along the line of sight.
        Assert.InRange(Menu.Forward.AngleTo(Menu.Position - eye), 0, 0.1);

        Hands.HideForPhoto(true);
        World.Step();
        Assert.Empty(World.Draws);

        Hands.HideForPhoto(false);
        World.Step();
        Assert.True(Menu.Active);

        Wearer.PutControllersDown();
        Assert.False(Menu.Active);
    }

    /// <summary>
    /// A hand in front of a panel still hides it, by its depth; the menu before the palm is drawn over that hand.
    /// </summary>
    [Fact]
    public void The_hands_are_drawn_before_the_panels_and_the_menu_and_the_menu_writes_no_depth()
    {
        Canvas panel = UI.WorldCanvas("Panel", null, new Vector2(400, 300));
        UI.Box("Background", panel.Node, UI.Panel).Node.Stretch();
        panel.Node.Position = Headset.Head.Node.Position + Vector3.Forward * 0.7f;
        Wearer.RaiseLeftPalm();

        Draw[] draws = [.. World.Draws];
        int[] orders = [.. draws.Select(draw => draw.SortingOrder).Distinct()];
        // Distinct keeps the order of first appearance, so this also checks that the orders first
        // turn up in rising sequence.
        Assert.Equal([0, 10, 20], orders);
        Assert.All(
            draws.Where(draw => draw.Mesh.Name.EndsWith("hand mesh", StringComparison.Ordinal)),
            hand => Assert.Equal(0, hand.SortingOrder));
        Assert.DoesNotContain(draws, draw => draw.SortingOrder > 0 && draw.Material.State.WritesDepth);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_poke_fires_its_own_button_once(bool poorTracking)
    {
        string[] keys = ["prev", "next", "fly", "collect", "photo", "hud", "home", "recenter", "vr"];
        Wearer.PoorTracking = poorTracking;
        Wearer.RaiseLeftPalm();

        Array.ForEach(keys, Wearer.Poke);

        // Comparing the whole list catches a missed poke, a double one and one that hit a
        // neighbour.
        Assert.Equal(keys, Events);
    }

    [Fact]
    public void Curling_the_other_fingers_to_poke_collects_nothing()
    {
        Wearer.RaiseLeftPalm();
        Wearer.Make(Wearer.Right, HandShape.Fist with { Index = HandShape.Point.Index }, 0.5);

        Assert.Empty(Events);
    }

    [Fact]
    public void A_finger_that_slides_along_or_bounces_fires_nothing_more()
    {
        Wearer.RaiseLeftPalm();
        Wearer.Finger("photo", before: 25, seconds: 0.5);
        // The finger goes 10 mm through the face, back out for only 0.1 s and in again, which must
        // count as one poke.
        Wearer.Finger("photo", before: -10, seconds: 0.1);
        Wearer.Finger("photo", before: 20, seconds: 0.1);
        Wearer.Finger("photo", before: -10, seconds: 0.5);
        // Still beyond the face, it slides to another button; drawing back to just 5 mm does not
        // ready that one for a poke.
        Wearer.Finger("hud", before: -10, seconds: 0.5);
        Wearer.Finger("hud", before: 5);
        Wearer.Finger("hud", before: -10);

        Assert.Equal("photo", Story);
    }
}

