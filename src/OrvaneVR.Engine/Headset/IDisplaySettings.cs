namespace OrvaneVR.Engine.Headset;

/// <summary>Requests to the headset's display, which grants what it can.</summary>
public interface IDisplaySettings
{
    /// <summary>The size of the picture drawn for each eye, where 1 is the size that the headset recommends.</summary>
    float RenderScale { get; set; }

    /// <param name="level">How much coarser the edge of the view is drawn, from 0 to 1.</param>
    void Foveate(float level, bool followGaze);

    void RequestRefreshRate(float hertz);
}
