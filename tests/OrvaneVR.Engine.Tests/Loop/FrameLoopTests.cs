/*
 * Checks the order of calls within a frame, the life of routines, the clock, and values held per
 * world. Caller writes its node's name into the shared list on each update, and the routines write
 * their own steps into the same list. Tests on routines therefore name their node "host" and
 * filter out entries with that word, so a routine's own entries must not contain it. Errors that
 * the loop catches are read from the world's Problems.
 */
using System.Collections;

namespace OrvaneVR.Engine.Tests.Loop;

public sealed class FrameLoopTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_frame_calls_in_order_and_outlives_a_behaviour_that_throws()
    {
        Add("late riser", order: 1);
        Add("broken", order: 0).Fails = true;
        Add("early bird", order: -1);
        _test.World.BeforeRender += () => _calls.Add("render");

        _test.Step();

        // "broken" has no entry of its own since it throws in its update, yet its late call still
        // comes, as do the calls of those after it.
        Assert.Equal(
            ["early bird", "late riser", "early bird late", "broken late", "late riser late", "render"], _calls);
        Assert.Contains("broken", Assert.Single(_test.Problems));
    }

    [Fact]
    public void A_routine_loses_no_frame_to_an_inner_one_and_waits_for_a_task()
    {
        var work = new TaskCompletionSource();
        Add("host").Run(Outer());
        // Run goes as far as the first wait at once, through the inner routine too, before a frame
        // has passed.
        Assert.Equal(["inner"], _calls);

        _test.Run(0.1);
        Assert.Equal(["inner", "inner done", "outer"], _calls.Where(call => !call.Contains("host")));

        // A cancelled task also counts as finished: the routine goes on instead of waiting for
        // ever.
        work.SetCanceled();
        _test.Step();
        Assert.Contains("outer done", _calls);

        IEnumerator Outer()
        {
            yield return Inner();
            _calls.Add("outer");
            yield return work.Task;
            _calls.Add("outer done");
        }

        IEnumerator Inner()
        {
            _calls.Add("inner");
            yield return null;
            _calls.Add("inner done");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_that_throws_or_loses_its_host_ends_and_cleans_up(bool throws)
    {
        Caller host = Add("host");
        host.Run(Work());
        // Destroyed while the routine waits at its first yield, so only its finally block is left
        // to run.
        if (!throws)
            host.Node.Destroy();

        _test.Run(0.1);

        Assert.Equal(["cleaned"], _calls.Where(call => !call.Contains("host")));
        // An exception is reported once, while losing the host is no problem to report.
        Assert.Equal(throws ? 1 : 0, _test.Problems.Count());

        IEnumerator Work()
        {
            try
            {
                yield return null;
                // The exception is thrown while the argument is worked out, so nothing is added in
                // that case.
                _calls.Add(throws ? throw new InvalidOperationException() : "went on");
            }
            finally
            {
                _calls.Add("cleaned");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guarded_unit_that_throws_deep_down_ends_alone_and_its_caller_goes_on(bool callerStops)
    {
        var work = new TaskCompletionSource();
        Caller host = Add("host");
        host.Run(Caller());

        _test.Step();
        Assert.Equal(["unit began"], Work());
        // The task is done, but the unit goes on only with the next frame, so the host can still
        // be destroyed in between.
        work.SetResult();
        if (callerStops)
            host.Node.Destroy();
        _test.Run(0.1);

        // The unit cleans up before its failure is handed over, and only then does the caller go
        // on. If the caller stops, the unit still cleans up, but no failure is told.
        Assert.Equal(
            callerStops ? ["unit began", "unit cleaned"] : ["unit began", "unit cleaned", "failed: deep", "went on"],
            Work());
        // A failure that the guard hands to its callback is not reported a second time.
        Assert.Empty(_test.Problems);

        IEnumerator Caller()
        {
            yield return Guarded.Run(Unit(), failure => _calls.Add($"failed: {failure.Message}"));
            _calls.Add("went on");
        }

        IEnumerator Unit()
        {
            try
            {
                _calls.Add("unit began");
                yield return work.Task;
                yield return Deep();
            }
            finally
            {
                _calls.Add("unit cleaned");
            }
        }

        IEnumerator Deep()
        {
            // Waits a frame first, so that the exception comes from a nested routine in the midst
            // of its run and not from its start.
            yield return null;
            throw new InvalidOperationException("deep");
        }

        string[] Work() => [.. _calls.Where(call => !call.Contains("host"))];
    }

    [Fact]
    public void A_stall_holds_game_time_back_but_not_real_time()
    {
        _test.Step(seconds: 5);

        // Five seconds in one step are cut to a third of a second of game time.
        Assert.Equal(1f / 3, _test.World.Time.Delta);
        Assert.Equal(5, _test.World.Time.Real);
    }

    [Fact]
    public void Nothing_of_a_static_holder_reaches_the_next_world()
    {
        var holder = new PerWorld<List<int>>(() => []);
        holder.Value.Add(1);
        Assert.Single(holder.Value);

        // Ends the world early, and Dispose does so again after the test, so a second call has to
        // be harmless.
        _test.Dispose();
        using var next = new TestWorld();

        Assert.Empty(holder.Value);
    }

    private Caller Add(string name, int order = 0) => new Node(name).Add(new Caller(_calls, order));

    private sealed class Caller(List<string> calls, int order) : Behaviour
    {
        public bool Fails { get; set; }

        protected override int Order => order;

        /// <summary>
        /// The name is added only if the throw is not taken, so a failing behaviour leaves no entry
        /// for its update.
        /// </summary>
        protected override void Update() => calls.Add(Fails ? throw new InvalidOperationException(Node.Name) : Node.Name);

        protected override void LateUpdate() => calls.Add($"{Node.Name} late");
    }
}
