namespace OrvaneVR.Engine.Headset;

/// <summary>The room, as the headset's cameras see it, shown wherever the frame is transparent.</summary>
public interface IPassthrough
{
    bool Enabled { get; set; }

    /// <summary>The cameras deliver. They take a moment to start, and a headset may refuse them altogether.</summary>
    bool IsRunning { get; }
}
