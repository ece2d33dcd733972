namespace OrvaneVR.Engine.Loop;

/// <summary>
/// The state behind a static holder. It is made on first use and anew for each world, so nothing of one run
/// reaches the next and no holder needs resetting by hand.
/// </summary>
public sealed class PerWorld<T>(Func<T> make)
{
    private int _worldId;
    private T? _value;

    public T Value
    {
        get
        {
            int current = World.Current.Id;
            if (_worldId != current)
                (_value, _worldId) = (make(), current);
            return _value!;
        }
    }
}
