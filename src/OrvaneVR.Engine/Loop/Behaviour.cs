using System.Collections;

namespace OrvaneVR.Engine.Loop;

/// <summary>A component that is called in every frame while it is live, on the main thread.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Lower orders are called first, in both calls; equal ones in the order they came to life.</summary>
    protected internal virtual int Order => 0;

    /// <summary>Starts a <see cref="Routine"/> that ends with this behaviour. It runs to its first wait now.</summary>
    public void Run(IEnumerator routine) => World.Scheduler.Start(new Routine(this, routine));

    protected internal virtual void Update()
    {
    }

    /// <summary>Called after every behaviour's <see cref="Update"/> and the routines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    private protected sealed override void Register(bool live)
    {
        if (live)
            World.Scheduler.Add(this);
        else
            World.Scheduler.Remove(this);
    }
}
