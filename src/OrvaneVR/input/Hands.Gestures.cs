namespace OrvaneVR.Input;

// A quick pinch is a tap, and a held one a joystick that is anchored where it began. Two pinches hold the globe.
public sealed partial class Hands
{
    // Pinch strengths. With one threshold for both, tracking jitter would tap twice.
    private const float PinchBegins = 0.88f, PinchHolds = 0.55f;

    // Seconds.
    private const double TapMax = 0.45, DoubleWindow = 0.42;

    /// <summary>Closing the fingers pulls the ray aside, so a pinch means what was aimed at this long before.</summary>
    private const double AimLead = 0.09;

    /// <summary>The metres that a tap may stray.</summary>
    private const float TapSlack = 0.025f;

    /// <summary>The line from the left pinch to the right one in the last frame, while both hold the globe.</summary>
    private Vector3? _span;

    /// <summary>When a left tap ended that may yet become a double one.</summary>
    private double? _leftTapPending;

    private void Gestures(double now, ref HandActions actions)
    {
        FollowPinch(_right, now, ref actions);
        FollowPinch(_left, now, ref actions);
        TwoHands(ref actions);
        ShowTethers();

        if (!_left.Pinching && now - _leftTapPending > DoubleWindow)
            (_leftTapPending, actions.next) = (null, true);
    }

    private void ResetGestures()
    {
        (_span, _leftTapPending) = (null, null);
        _right.ResetGesture();
        _left.ResetGesture();
    }

    private void FollowPinch(Side side, double now, ref HandActions actions)
    {
        Hand hand = side.Hand;
        side.TetherHeld = false;
        if (!hand.Tracked || hand.PalmToEye)
        {
            // A pinch cut off so leaves its tether as it was for this one frame.
            side.TetherHeld = side.Pinching;
            EndPinch(side);
        }
        else if (!side.Pinching)
        {
            if (hand.Pinch > PinchBegins && !hand.Curling)
                BeginPinch(side, now);
        }
        else if (hand.Pinch > PinchHolds)
        {
            HoldPinch(side, now, ref actions);
        }
        else
        {
            bool tap = !side.Dragging && now - side.DownTime <= TapMax;
            EndPinch(side);
            if (tap)
                Tap(side, now, ref actions);
        }
    }

    private void BeginPinch(Side side, double now)
    {
        side.Pinching = true;
        side.DownTime = now;
        side.DownPoint = side.Hand.PinchPoint;
        side.DownRay = side.Hand.Ray.At(now - AimLead);
        side.UiDrag = side.Hand == Pointer && side.Hand.RayValid && _ui.BeginDrag(side.DownRay);
    }

    private void HoldPinch(Side side, double now, ref HandActions actions)
    {
        Hand hand = side.Hand;
        Vector3 delta = hand.PinchPoint - side.DownPoint;
        side.Dragging |= now - side.DownTime > TapMax || delta.Length() > TapSlack;
        if (!side.Dragging)
            return;

        if (side.UiDrag && hand.RayValid)
            _ui.Drag(hand.Ray.Current);
        else if (!side.UiDrag && _span is null)
            HandSteering.Steer(hand.IsRight, delta, _eye.Forward, ref actions);
    }

    private void EndPinch(Side side)
    {
        if (side.UiDrag)
            _ui.EndDrag();
        side.Pinching = side.Dragging = side.UiDrag = false;
    }

    private void Tap(Side side, double now, ref HandActions actions)
    {
        bool twice = side.DownTime - side.LastTap < DoubleWindow;
        side.LastTap = twice ? null : now;
        if (side.Hand == Pointer)
        {
            if (HandUi.Click(side.DownRay))
                return;

            actions.select = actions.hasTapRay = true;
            actions.tapRay = side.DownRay;
            actions.flyIn |= twice;
            Haptics.Pulse(side.Hand.IsRight, 0.25f, 0.04f);
        }
        else if (side == _left)
        {
            _leftTapPending = twice ? null : now;
            actions.prev |= twice;
        }
    }

    private void TwoHands(ref HandActions actions)
    {
        if (_left is { Pinching: true, UiDrag: false } && _right is { Pinching: true, UiDrag: false })
        {
            Vector3 span = _right.Hand.PinchPoint - _left.Hand.PinchPoint;
            if (_span is { } last)
                HandSteering.ZoomAndTurn(last, span, ref actions);
            _span = span;
            _left.Dragging = _right.Dragging = true;
        }
        else if (_span is not null)
        {
            // The hand that holds on steers from where it is now, or the view would lurch.
            _span = null;
            _left.DownPoint = _left.Hand.PinchPoint;
            _right.DownPoint = _right.Hand.PinchPoint;
        }
    }

    private void ShowTethers()
    {
        foreach (Side side in (ReadOnlySpan<Side>)[_right, _left])
        {
            if (side.TetherHeld)
                continue;

            if (_span is not null && side == _right)
                side.Visual.SetBridge(_left.Hand.PinchPoint, _right.Hand.PinchPoint);
            else if (_span is null && side is { Dragging: true, UiDrag: false })
                side.Visual.SetSteering(side.DownPoint, side.Hand.PinchPoint);
            else
                side.Visual.HideTether();
        }
    }
}
