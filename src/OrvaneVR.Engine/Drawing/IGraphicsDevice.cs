namespace OrvaneVR.Engine.Drawing;

public interface IGraphicsDevice
{
    /// <summary>Plays the list off screen, anti-aliased and at the size of its view, and reads the picture back.</summary>
    Bitmap Capture(DrawList list);
}
