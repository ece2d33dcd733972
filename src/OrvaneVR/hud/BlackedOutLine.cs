namespace OrvaneVR.HeadsUp;

/// <summary>
/// A line over a view that the user has blacked out in a window. A black window looks like one that has stopped, and
/// the key that blacked it out is soon forgotten.
/// </summary>
public sealed class BlackedOutLine
{
    public const string Words = "The view is blacked out. Press B or full stop to bring it back.";

    /// <summary>Inside the fade round the eye, and drawn after it.</summary>
    private const float Ahead = 0.12f, Em = 0.0026f;

    private const int OverTheFade = 2000;

    private readonly Node _line;

    public BlackedOutLine(Node eye)
    {
        _line = new Node("Blacked out", eye) { LocalPosition = Vector3.Forward * Ahead, LocalScale = new Vector3(Em) };
        var style = new TextStyle(18, new Color(0.8f, 0.85f, 0.95f)) { Alignment = TextAlign.Center };
        _line.Add(new WorldText(Words, style) { SortingOrder = OverTheFade });
        _line.Active = false;
    }

    public bool Shown { get => _line.Active; set => _line.Active = value; }
}
