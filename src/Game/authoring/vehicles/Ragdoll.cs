using System.Numerics;
using LooseLoad.Platform;

namespace Authoring.Vehicles;

/// <summary>
/// The parts of a figure that can go limp, for the driver and the pedestrians alike: each part a
/// body joined to the part it hangs from by a ball joint with a swing limit, stowed (out of the
/// simulation, moved with the figure as a plain object) while the figure rides or walks. Freed
/// (<see cref="CarLevel.RagdollParts.Free"/>), the parts fall as one limp body.
/// </summary>
internal static class Ragdoll
{
    /// <summary>Makes <paramref name="part"/> a body of <paramref name="mass"/> kilograms that rides along until freed.</summary>
    public static PhysicsBody Body(SceneObject part, float mass)
    {
        var body = part.AddBehaviour<PhysicsBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        // Thrown parts settle on the ground instead of rocking there for ever.
        body.LinearDamping = 0.2f;
        body.AngularDamping = 1f;
        return body;
    }

    /// <summary>A capsule along the part's y axis, hanging <paramref name="length"/> metres below its joint.</summary>
    public static void HangingCapsule(SceneObject part, float radius, float length)
    {
        var capsule = part.AddBehaviour<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Center = new Vector3(0f, -length / 2f, 0f);
    }

    /// <summary>Joins <paramref name="part"/> to <paramref name="to"/> at <paramref name="anchor"/> (the part's own space),
    /// letting it swing up to <paramref name="swingDegrees"/> from the pose it has when the joint is made.</summary>
    public static BallJoint Join(SceneObject part, PhysicsBody to, Vector3 anchor, float swingDegrees)
    {
        var joint = part.AddBehaviour<BallJoint>();
        joint.ConnectedBody = to;
        joint.Anchor = anchor;
        joint.SwingLimit = swingDegrees;
        return joint;
    }

    /// <summary>Takes a finished part out of the simulation until its figure goes limp: its body,
    /// colliders and joint are switched off.</summary>
    public static void Stow(SceneObject part)
    {
        var behaviours = part.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is PhysicsBody or Collider or Joint) behaviours[i].Enabled = false;
    }
}
