/*
 * Follows the active company through hovering, pinning and clearing, and records it at each
 * Changed event to show which steps count as a change.
 */
using OrvaneVR.Selection;

namespace OrvaneVR.Tests.Selection;

public class CompanyFocusTests
{
    [Fact]
    public void A_pinned_company_outranks_the_pointer_and_only_real_changes_are_announced()
    {
        using var test = new TestWorld();
        var announced = new List<string?>();
        CompanyFocus.Changed += () => announced.Add(CompanyFocus.Active);

        CompanyFocus.SetHover("north");
        CompanyFocus.ToggleHeld("north");
        // This second press comes at once and is ignored, so north stays pinned while the pointer
        // moves to south. After a second's wait the same call does release it, and south becomes
        // active.
        CompanyFocus.ToggleHeld("north");
        CompanyFocus.SetHover("south");
        Assert.Equal(Color.White, CompanyFocus.Apply(Color.White, "north"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.28f), CompanyFocus.Apply(Color.White, "south"));

        test.Step(seconds: 1);
        CompanyFocus.ToggleHeld("north");
        CompanyFocus.Clear();
        CompanyFocus.Clear();

        Assert.Equal(["north", "south", null], announced);
    }
}
