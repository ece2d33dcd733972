namespace OrvaneVR.Engine.Headset;

/// <summary>The joints of a tracked hand. Each finger runs from its root in the palm to its tip.</summary>
public enum HandJoint
{
    Wrist = 1,
    Palm,
    ThumbMetacarpal, ThumbProximal, ThumbDistal, ThumbTip,
    IndexMetacarpal, IndexProximal, IndexIntermediate, IndexDistal, IndexTip,
    MiddleMetacarpal, MiddleProximal, MiddleIntermediate, MiddleDistal, MiddleTip,
    RingMetacarpal, RingProximal, RingIntermediate, RingDistal, RingTip,
    LittleMetacarpal, LittleProximal, LittleIntermediate, LittleDistal, LittleTip,
}

/// <summary>What an aim hand reports in <see cref="Control.AimFlags"/>.</summary>
[Flags]
public enum AimFlags
{
    None = 0,
    Computed = 1,
    Valid = 2,

    /// <summary>The hand is turned to the eye, where the headset keeps a pinch for itself.</summary>
    SystemGesture = 64,
}

/// <summary>Gives its newest readings whenever it is asked, also twice in one frame.</summary>
public interface IHandTracking
{
    bool IsRunning { get; }

    bool IsTracked(bool right);

    /// <summary>In the tracking space. Forward runs along the bone to the tip, up out of the hand's back.</summary>
    /// <returns>Null for a joint that cannot be made out.</returns>
    Pose? Joint(bool right, HandJoint joint);
}
