/*
 * Drives the application with one random move per call to Act, then lets frames pass so the
 * application can respond. Both the choice of move and its details come from the one Random, so
 * adding, dropping or reordering a draw changes all that follows for a given seed.
 */
namespace OrvaneVR.Testing;

/// <summary>A user without a plan, at the keyboard and the mouse. The same seed does the same things.</summary>
public sealed class Monkey(HeadlessApp app, Random random)
{
    /// <summary>Long frames, so that much time passes cheaply.</summary>
    private const double FrameSeconds = 0.1;

    private static readonly Key[] _keys = Enum.GetValues<Key>();

    public void Act()
    {
        // Twelve equal chances: three arms in a row make a widget press 3 in 12, and the default
        // takes 9, 10 and 11.
        Action action = random.Next(12) switch
        {
            0 or 1 => () => app.Tap(Any(_keys.Where(key => key != Key.F12))),
            2 => () => app.Tap(Any([Key.Right, Key.Right, Key.Left, Key.T])),
            3 => HoldKey,
            4 => () => app.Tap(Any([app.LeftButtons, app.RightButtons]), Any([Control.Grip, Control.Grip, Control.Menu])),
            5 => LookRound,
            6 or 7 or 8 => PressWidget,
            _ => ClickAnywhere,
        };
        action();
        Wait();
    }

    /// <summary>
    /// A choice listed twice is twice as likely: Right, Right, Left, T gives Right half the time.
    /// An empty list throws.
    /// </summary>
    private T Any<T>(IEnumerable<T> choices) => random.GetItems([.. choices], 1)[0];

    private void Wait()
    {
        // The upper bound is exclusive, so 1 to 7 frames pass, at most 0.7 s.
        for (int frames = random.Next(1, 8); frames > 0; frames--)
            app.Step(FrameSeconds);
    }

    private void HoldKey()
    {
        Key key = Any([Key.W, Key.A, Key.S, Key.D, Key.Q, Key.E, Key.J, Key.L]);
        app.Keyboard.Set(key, true);
        Wait();
        app.Keyboard.Set(key, false);
    }

    private void LookRound()
    {
        app.Mouse.Set(Control.RightButton, true);
        app.Mouse.Accumulate(Control.Motion, new Vector2(random.Next(-400, 400), random.Next(-150, 150)));
        app.Mouse.Accumulate(Control.Wheel, new Vector2(0, random.Next(-3, 3)));
        app.Step();
        app.Mouse.Set(Control.RightButton, false);
    }

    private void PressWidget()
    {
        // Gathered anew at each press, since earlier moves may have changed which widgets are
        // live.
        Node[] widgets = [.. app.World.Scene.Nodes().Where(node => node.Get<Widget>() is { IsLive: true })];
        if (widgets is [])
        {
            app.Tap(Key.H);
            return;
        }

        app.PointAt((RectNode)Any(widgets), random.NextSingle());
        app.Click();
    }

    private void ClickAnywhere()
    {
        // Keeps to 30-70% of the width and the first 80% of the height.
        var share = new Vector2(0.3f + 0.4f * random.NextSingle(), 0.8f * random.NextSingle());
        app.Mouse.Set(Control.Position, new Vector2(app.World.Screen.Width, app.World.Screen.Height) * share);
        app.Click();
    }
}
