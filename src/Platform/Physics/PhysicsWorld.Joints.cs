/*
 * Joints are listed at once but built later: each step calls BuildJoints after placing new bodies,
 * and a joint whose bodies are not ready waits for another step.
 */
namespace LooseLoad.Platform;

// The world's joints: built once both bodies stand, torn down when either goes.
public sealed partial class PhysicsWorld
{
    internal void AddJoint(Joint j)
    {
        if (disposed || joints.Contains(j)) return;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        TearJoint(j);
        joints.Remove(j);
    }

    /// <summary>
    /// Tearing is enough: the joint stays listed, so the next step's BuildJoints makes it again.
    /// </summary>
    internal void RebuildJoint(Joint j) => TearJoint(j);

    void TearJoint(Joint j)
    {
        if (!j.IsBuilt) return;
        if (!disposed) j.Tear(world);
        // The bodies recorded at build time, whatever ConnectedBody says now.
        var own = j.builtOwn;
        var other = j.builtOther;
        own?.state?.NoCollide.Remove(other!);
        other?.state?.NoCollide.Remove(own!);
        j.builtOwn = null;
        j.builtOther = null;
    }

    void BuildJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.IsBuilt) continue;
            var own = j.GetBehaviour<PhysicsBody>();
            var other = j.ConnectedBody;
            if (own?.rigid == null || own.state!.NeedsPlacement) continue;
            // With no connected body the joint holds to the world's NullBody; one joined to itself
            // is passed over.
            if (other != null && (other.rigid == null || other.state!.NeedsPlacement || other == own)) continue;
            j.Build(world, own.rigid, other?.rigid ?? world.NullBody, j.Transform.TransformPoint(j.Anchor).ToJ());
            j.builtOwn = own;
            j.builtOther = other;
            if (other != null && !j.EnableCollision)
            {
                // Noted on both sides, because JoinedWithoutCollision looks only in its first
                // body's set.
                own.state.NoCollide.Add(other);
                other.state!.NoCollide.Add(own);
            }
        }
    }
}
