using System.Numerics;
using LooseLoad.Platform;

// The level content names this behaviour and its fields as they are; they keep their spelling.
#pragma warning disable IDE1006

/// <summary>
/// Viscous drag on a box-shaped body (the object's local scale is the box): every physics step
/// each of the front, top and right faces is pushed back along its normal in proportion to its
/// area and to how fast its centre moves along that normal. The areas are taken on the first
/// frame; the face centres follow the scale of every step.
/// </summary>
public sealed class sub_box_fluid_drag_script : Behaviour
{
    /// <summary>Drag coefficient: newtons per square metre per metre per second, halved.</summary>
    public float viscosityDrag = 1f;

    [NotCopied] PhysicsBody? rigidBod;
    [NotCopied] float sa_x;
    [NotCopied] float sa_y;
    [NotCopied] float sa_z;

    internal float AreaX => sa_x;
    internal float AreaY => sa_y;
    internal float AreaZ => sa_z;

    protected override void FirstFrame()
    {
        rigidBod = GetBehaviour<PhysicsBody>();
        var s = Transform.LocalScale;
        sa_x = s.Y * s.Z;
        sa_y = s.X * s.Z;
        sa_z = s.X * s.Y;
    }

    protected override void PhysicsStep()
    {
        // Without a body there is nothing to push: the step ends at its first force.
        if (rigidBod == null) return;
        var p = Transform.Position;
        var s = Transform.LocalScale;
        Push(p, Transform.Forward, s.Z * 0.5f, sa_z);
        Push(p, Transform.Up, s.Y * 0.5f, sa_y);
        Push(p, Transform.Right, s.X * 0.5f, sa_x);
    }

    /// <summary>The force on one face: along its normal, against its centre's motion along it.</summary>
    internal Vector3 FaceForce(Vector3 normal, Vector3 faceCentre, float area)
    {
        var v = rigidBod!.GetPointVelocity(faceCentre);
        return -2f * viscosityDrag * area * Vector3.Dot(normal, v) * normal;
    }

    void Push(Vector3 position, Vector3 normal, float halfExtent, float area)
    {
        var centre = position + normal * halfExtent;
        rigidBod!.AddForceAtPosition(FaceForce(normal, centre, area), centre, ForceMode.FORCE);
    }
}
