namespace OrvaneVR.Engine.Loop;

/// <summary>Calls the behaviours and resumes the routines. One that throws does not keep the others from running.</summary>
internal sealed class Scheduler(Log log)
{
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<Behaviour> _calling = [];
    private readonly List<Routine> _routines = [];

    public void Add(Behaviour behaviour)
    {
        int place = _behaviours.Count;
        while (place > 0 && _behaviours[place - 1].Order > behaviour.Order)
            place--;
        _behaviours.Insert(place, behaviour);
    }

    public void Remove(Behaviour behaviour) => _behaviours.Remove(behaviour);

    public void Start(Routine routine)
    {
        routine.Resume(log);
        if (!routine.IsDone)
            _routines.Add(routine);
    }

    public void RunFrame()
    {
        // A routine that starts in this frame has had its step already.
        int waiting = _routines.Count;
        CallEach(static behaviour => behaviour.Update());
        for (int i = 0; i < waiting; i++)
            _routines[i].Resume(log);
        _routines.RemoveAll(static routine => routine.IsDone);
        CallEach(static behaviour => behaviour.LateUpdate());
    }

    public void StopRoutines()
    {
        _routines.ForEach(routine => routine.Stop());
        _routines.Clear();
    }

    private void CallEach(Action<Behaviour> call)
    {
        // A copy, because a call may add and remove behaviours.
        _calling.Clear();
        _calling.AddRange(_behaviours);
        foreach (Behaviour behaviour in _calling)
        {
            try
            {
                if (behaviour.IsLive)
                    call(behaviour);
            }
            catch (Exception failure)
            {
                log.Error(failure);
            }
        }
    }
}
