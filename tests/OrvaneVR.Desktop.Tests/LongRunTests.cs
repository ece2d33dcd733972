using OrvaneVR.Desktop.Headset;
using OrvaneVR.Desktop.Tests.Headset;
using OrvaneVR.Tiles;

namespace OrvaneVR.Desktop.Tests;

/// <summary>
/// An hour of random use of the demo, after a warm-up. What is alive at its end is held against what was at half time.
/// </summary>
public sealed class LongRunTests
{
    private const double HalfAnHour = 1800;

    /// <summary>
    /// The caches, the built-in Earth's tiles above all, fill over the first half hour of random flying: up to 13 MB
    /// more at its end, where the next six hours added no more than 5 MB.
    /// </summary>
    private const double WarmUp = HalfAnHour;

    [Fact]
    public void An_hour_at_the_desktop_raises_nothing_and_piles_up_nothing()
    {
        using var app = HeadlessApp.Start();

        RunForAnHour(app, new Monkey(app, new Random(1)).Act);
    }

    [Fact]
    public void An_hour_in_the_headset_raises_nothing_and_piles_up_nothing()
    {
        using var app = HeadlessApp.Start(prepare: _ => SimulatedHeadset.PutOn(speech: null));
        var headset = (SimulatedHeadset)app.World.Headset!;
        var wearer = new Wearer(app, headset) { PoorTracking = true };
        var random = new Random(2);

        RunForAnHour(app, () => Fidget(app, headset, wearer, random), settle: () =>
        {
            // The palm menu turns the room on and off at random, and a globe on the table holds other tiles than one
            // at full size; a headset without focus pauses the app. Each count starts from the same room.
            headset.HasFocus = true;
            if (app.Filters.On("mr"))
                app.Filters.Toggle("mr");
        });
    }

    private static void RunForAnHour(HeadlessApp app, Action act, Action? settle = null)
    {
        Census half = After(WarmUp + HalfAnHour), whole = After(WarmUp + 2 * HalfAnHour);

        Assert.Empty(app.Problems);
        Assert.InRange(whole.Nodes, 0, half.Nodes + 20);
        Assert.InRange(whole.Resources, 0, half.Resources + 50);
        Assert.InRange(whole.Bytes, 0, half.Bytes + 10_000_000);

        Census After(double seconds)
        {
            while (app.World.Time.Real < seconds)
                act();
            settle?.Invoke();

            // The same slide each time, since each has its own number of things. Each flight is waited for, so that
            // the night slides have begun the night tiles by the first count as well as by the second.
            app.VisitEverySlide(open =>
            {
                open();
                app.Arrive();
            });
            app.Run(10);
            return WithoutCachedTiles(app, () => new Census(
                app.World.Scene.Nodes().Count(), DeviceResource.Alive, GC.GetTotalMemory(forceFullCollection: true)));
        }
    }

    /// <summary>
    /// The tiles that are kept depend on how fast their loads ran: the caches keep what has been seen up to their
    /// limits, and a tileset that is still loading holds some of its detail. So the count is made once every tileset
    /// that is in use has all it wants, with only those tiles kept.
    /// </summary>
    private static Census WithoutCachedTiles(HeadlessApp app, Func<Census> count)
    {
        Tileset[] tilesets = [app.Rig.Terrain, app.Rig.NightTerrain, app.Rig.Photoreal];
        TilesetTuning[] tunings = [.. tilesets.Select(tileset => tileset.Tuning)];
        foreach (Tileset tileset in tilesets)
            tileset.Tuning = tileset.Tuning with { MaximumCachedBytes = 0 };
        // Night and day take turns only once the one that is wanted has loaded enough, so the count waits for that too.
        bool night = app.Filters.On("night");
        app.RunUntil(() => tilesets.All(tileset => tileset.Suspended || tileset.LoadProgress >= 100)
            && app.Rig.NightTerrain.Suspended != night);
        app.Step();

        Census census = count();
        foreach ((Tileset tileset, TilesetTuning tuning) in tilesets.Zip(tunings))
            tileset.Tuning = tuning;
        return census;
    }

    private static void Fidget(HeadlessApp app, SimulatedHeadset headset, Wearer wearer, Random random)
    {
        SimulatedHand hand = random.Next(3) == 0 ? wearer.Left : wearer.Right;
        Vector3 way = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) - new Vector3(0.5f);
        headset.BareHands = random.Next(10) > 0;
        headset.HasFocus = random.Next(30) > 0;
        Action action = random.Next(8) switch
        {
            0 or 1 => () => wearer.PointAt(Wearer.Horizon + 300 * way with { Z = 0 }),
            2 or 3 => () => wearer.Tap(hand),
            4 => () => wearer.Make(hand, HandShape.Fist, 0.4),
            5 => () => wearer.Pull(0.3f * way),
            6 => UsePalmMenu,
            _ => () => app.Tap(random.Next(2) == 0 ? Key.Right : Key.T),
        };
        action();

        // People look more than they do.
        for (int i = random.Next(20); i > 0; i--)
            app.Step(0.25);

        void UsePalmMenu()
        {
            wearer.RaiseLeftPalm();
            wearer.Poke(random.GetItems(["prev", "next", "fly", "collect", "hud", "home", "recenter", "vr"], 1)[0]);
            wearer.PutControllersDown();
        }
    }

    private readonly record struct Census(int Nodes, int Resources, long Bytes);
}
