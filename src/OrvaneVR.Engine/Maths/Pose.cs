/*
 * Pairs a position with a rotation, compared by value, without scale.
 */
namespace OrvaneVR.Engine.Maths;

public readonly record struct Pose(Vector3 Position, Quaternion Rotation);
