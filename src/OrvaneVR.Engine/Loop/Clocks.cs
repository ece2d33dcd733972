using System.Diagnostics;

namespace OrvaneVR.Engine.Loop;

public interface IClock
{
    double Seconds { get; }
}

public sealed class WallClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}

/// <summary>A clock that moves only when it is told to, so that a run can be repeated exactly.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds) => Seconds += seconds;
}
