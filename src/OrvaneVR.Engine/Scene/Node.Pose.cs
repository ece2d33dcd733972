/*
 * Keeps a node's local pose and derives its world pose from it on demand. A changed local part
 * marks the node and its subtree as stale; the next read of a world value rebuilds the cached
 * matrix and rotation, refreshing stale ancestors first. World setters only convert into the
 * parent's space and store a local value.
 */
namespace OrvaneVR.Engine.Scene;

public partial class Node
{
    private Matrix4x4 _localToWorld;
    private Quaternion _rotation;

    /// <summary>The two above are out of date. When a node is stale, so is everything below it.</summary>
    private bool _stale = true;

    public Vector3 LocalPosition { get; set => Move(ref field, value); }
    public Quaternion LocalRotation { get; set => Move(ref field, value); } = Quaternion.Identity;
    public Vector3 LocalScale { get; set => Move(ref field, value); } = Vector3.One;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.PointToLocal(value) ?? value;
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshPose();
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Parent.Rotation.Inverted * value;
    }

    public Vector3 Right => Rotation.Rotate(Vector3.Right);
    public Vector3 Up => Rotation.Rotate(Vector3.Up);
    public Vector3 Forward => Rotation.Rotate(Vector3.Forward);

    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshPose();
            // This refers to the cache itself, so a caller that needs the value to outlast a later
            // move must copy it.
            return ref _localToWorld;
        }
    }

    public Vector3 PointToWorld(Vector3 local) => LocalToWorld.Point(local);

    /// <summary>Gives the origin for a node that is scaled to nothing.</summary>
    public Vector3 PointToLocal(Vector3 world)
    {
        Vector3 scale = LocalToWorld.Scale;
        bool flat = scale.X == 0 || scale.Y == 0 || scale.Z == 0;
        // Undoes the move, the turn, then the scale: from a node at x = 10 with scale 2, world x =
        // 14 is local 2.
        return flat ? Vector3.Zero : Rotation.Inverted.Rotate(world - Position) / scale;
    }

    /// <summary>Its local pose has changed.</summary>
    private protected virtual void OnMoved()
    {
    }

    private void Move<T>(ref T part, T value) where T : IEquatable<T>
    {
        if (part.Equals(value))
            return;
        part = value;
        MarkMoved();
        // Runs for this node alone; descendants are marked stale but get no call.
        OnMoved();
    }

    private void MarkMoved()
    {
        // Stopping here is sound only because a stale node's whole subtree is stale already.
        if (_stale)
            return;
        _stale = true;
        foreach (Node child in _children)
            child.MarkMoved();
    }

    private void RefreshPose()
    {
        if (!_stale)
            return;

        var local = Matrix4x4.Placement(LocalPosition, LocalRotation, LocalScale);
        // Reading the parent refreshes it first, so a fresh node never sits below a stale one.
        _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
        _rotation = Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        _stale = false;
    }
}
