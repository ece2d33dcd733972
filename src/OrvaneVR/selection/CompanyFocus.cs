namespace OrvaneVR.Selection;

/// <summary>The company whose legend chip is pointed at or pinned. What belongs to any other is dimmed.</summary>
public static class CompanyFocus
{
    private static readonly PerWorld<State> _state = new(() => new State());

    /// <summary>Raised when <see cref="Active"/> changes.</summary>
    public static event Action? Changed
    {
        add => _state.Value.Changed += value;
        remove => _state.Value.Changed -= value;
    }

    public static string? Hover => _state.Value.Hover;
    public static string? Held => _state.Value.Held;
    public static string? Active => string.IsNullOrEmpty(Held) ? Hover : Held;

    public static void SetHover(string? company) => Change(company, Held);

    public static void ToggleHeld(string company)
    {
        if (_state.Value.Guard.Admits(company))
            Change(Hover, Held == company ? null : company);
    }

    public static void Clear() => Change(null, null);

    /// <summary>Clears the focus silently and drops every subscriber.</summary>
    public static void Reset()
    {
        _state.Value.Changed = null;
        Clear();
    }

    public static bool Dims(string company) => !string.IsNullOrEmpty(Active) && Active != company;

    /// <summary>The colour to draw something of this company in.</summary>
    public static Color Apply(Color color, string company) =>
        Dims(company) ? color * new Color(0.5f, 0.5f, 0.5f, 0.28f) : color;

    private static void Change(string? hover, string? held)
    {
        State state = _state.Value;
        string? before = Active;
        (state.Hover, state.Held) = (hover, held);
        if (Active != before)
            state.Changed?.Invoke();
    }

    private sealed class State
    {
        public RepeatGuard Guard { get; } = new();
        public string? Hover { get; set; }
        public string? Held { get; set; }
        public Action? Changed { get; set; }
    }
}
