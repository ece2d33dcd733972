namespace OrvaneVR.Input;

public sealed partial class Hands
{
    /// <summary>One hand with its drawing, and how far its pinch has got towards being a tap or a drag.</summary>
    private sealed class Side
    {
        public Side(Hand hand, Node parent)
        {
            (Hand, Visual) = (hand, new HandVisual(hand.IsRight, parent));
            hand.Lost += ResetGesture;
        }

        public Hand Hand { get; }
        public HandVisual Visual { get; }

        public bool Pinching { get; set; }

        /// <summary>The pinch has lasted too long, or moved too far, to be a tap.</summary>
        public bool Dragging { get; set; }

        /// <summary>The pinch began on a slider or a list, which a drag then moves in place of the view.</summary>
        public bool UiDrag { get; set; }

        /// <summary>Its pinch was cut off this frame, and its tether is left as it was.</summary>
        public bool TetherHeld { get; set; }

        public double DownTime { get; set; }
        public Vector3 DownPoint { get; set; }
        public Ray DownRay { get; set; }

        /// <summary>When the last tap ended, unless it completed a double tap.</summary>
        public double? LastTap { get; set; }

        public void Show(bool allowed) => Visual.Show(allowed && Hand.Tracked, Hand, Dragging);

        public void ResetGesture()
        {
            Pinching = Dragging = UiDrag = false;
            LastTap = null;
            Visual.HideTether();
        }
    }
}
