using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LooseLoad.Platform;

// Poses written back to the objects: the moving bodies at the frame's time, parents first, and the colliders that follow them.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// After the frame's physics steps: in a frame that ran none (one in six at 60 frames a second)
    /// the moving bodies are shown a frame further on, as the cars the game moves are; otherwise
    /// what rides on a car would lag it by a frame now and then.
    /// </summary>
    internal void ShowAtFrameTime()
    {
        if (disposed || !Scene.Host.InFrame) return;
        double now = Scene.Host.Time.TimePrecise;
        if (now <= shownTime) return;
        WriteBack(now);
    }

    void WriteBack(double renderTime)
    {
        shownTime = renderTime;
        if (writeOrderStale || writeOrderHierarchy != Scene.HierarchyVersion) SortWriteOrder();
        float ahead = (float)(renderTime - simTime);
        // Siblings (the items of one load) share their parent's inverse pose.
        Transform? parent = null;
        int parentVersion = -1;
        var toParent = Matrix4x4.Identity;
        var toParentRotation = Quaternion.Identity;
        bool parentWritten = false;
        var parentPosition = Vector3.Zero;
        float parentInverseScale = 1f;
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var st = writeOrder[i];
            var rb = st.Rigid;
            var p = rb.Position.ToV();
            var q = rb.Orientation.ToQ();
            // Frames fall between physics steps: show the body where it is at the frame's time,
            // as the kinematic bodies beside it are shown.
            if (ahead > 1e-6f && rb.IsActive)
            {
                p += rb.Velocity.ToV() * ahead;
                q = JitterMath.Turn(q, rb.AngularVelocity.ToV() * ahead);
            }
            var t = st.Transform;
            var tp = t.Parent;
            if (tp == null)
            {
                t.LocalRotation = q;
                t.LocalPosition = p;
            }
            else
            {
                if (tp != parent || tp.PoseVersion != parentVersion)
                {
                    parent = tp;
                    parentVersion = tp.PoseVersion;
                    var scale = tp.LossyScale;
                    // A parent that is a body written a moment ago (a ragdoll's torso under its limbs)
                    // has its pose at hand: no need to build its matrix and invert it.
                    parentWritten = st.ParentState != null && scale.X == scale.Y && scale.Y == scale.Z && scale.X != 0f;
                    if (parentWritten)
                    {
                        parentPosition = st.ParentState!.WrittenWorldPosition;
                        toParentRotation = Quaternion.Conjugate(st.ParentState.WrittenWorldRotation);
                        parentInverseScale = 1f / scale.X;
                    }
                    else
                    {
                        Matrix4x4.Invert(tp.LocalToWorld, out toParent);
                        toParentRotation = Quaternion.Inverse(tp.Rotation);
                    }
                }
                t.LocalRotation = toParentRotation * q;
                t.LocalPosition = parentWritten
                    ? Vector3.Transform(p - parentPosition, toParentRotation) * parentInverseScale
                    : Vector3.Transform(p, toParent);
            }
            RememberWritten(st, p, q);
        }
    }

    /// <summary>The dynamic bodies, parents first, so that a child's world pose is not shifted by its parent's write.</summary>
    void SortWriteOrder()
    {
        writeOrder.Clear();
        writtenByTransform.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var st = bodies[i].state!;
            if (st.Rigid.MotionType != MotionType.Dynamic) continue;
            int depth = 0;
            for (var t = st.Transform.Parent; t != null; t = t.Parent) depth++;
            st.Depth = depth;
            int at = writeOrder.Count;
            while (at > 0 && writeOrder[at - 1].Depth > depth) at--;
            writeOrder.Insert(at, st);
            writtenByTransform[st.Transform] = st;
        }
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var st = writeOrder[i];
            st.ParentState = st.Transform.Parent is { } tp && writtenByTransform.TryGetValue(tp, out var ps) ? ps : null;
        }
        writtenByTransform.Clear();
        writeOrderStale = false;
        writeOrderHierarchy = Scene.HierarchyVersion;
    }

    static void RememberWritten(BodyState st, Vector3 p, Quaternion q)
    {
        var t = st.Transform;
        st.WrittenParent = t.Parent;
        st.WrittenLocalPosition = t.LocalPosition;
        st.WrittenLocalRotation = t.LocalRotation;
        st.WrittenWorldPosition = p;
        st.WrittenWorldRotation = q;
    }

    /// <summary>Moves the shapes of colliders whose objects the game moved on their bodies.</summary>
    void FollowChildColliders()
    {
        for (int i = 0; i < childColliders.Count; i++)
        {
            var c = childColliders[i];
            var cs = c.state!;
            var bt = cs.Body!.Transform;
            // Nothing between the collider and its body moved: it stands where it stood on the body.
            if (ChainUnchanged(cs, c.Transform, bt)) continue;
            RecordChain(cs, c.Transform, bt);
            c.ShapeFrameOnBody(bt, out var local, out var localRotation);
            if (JitterMath.NearlySame(local, cs.LocalPosition, 1e-5f) && JitterMath.NearlySame(localRotation, cs.LocalRotation, 1e-9f)) continue;
            cs.LocalPosition = local;
            cs.LocalRotation = localRotation;
            if (cs.Solid is OwnedTransformedShape moved)
            {
                moved.Translation = local.ToJ();
                moved.Transformation = JMatrix.CreateFromQuaternion(localRotation.ToJ());
            }
        }
    }

    /// <summary>Notes the local versions of the transforms from a collider's object up to its body's.</summary>
    static void RecordChain(ColliderState cs, Transform from, Transform body)
    {
        int length = 0;
        for (var t = from; t != null && t != body; t = t.Parent) length++;
        if (cs.Chain.Length != length) cs.Chain = new ChainLink[length];
        int i = 0;
        for (var t = from; t != null && t != body; t = t.Parent) cs.Chain[i++] = new ChainLink(t, t.LocalVersion);
    }

    static bool ChainUnchanged(ColliderState cs, Transform from, Transform body)
    {
        var chain = cs.Chain;
        int i = 0;
        for (var t = from; t != body; t = t.Parent)
        {
            if (t == null || i == chain.Length || chain[i].Transform != t || chain[i].Version != t.LocalVersion) return false;
            i++;
        }
        return i == chain.Length;
    }

    void MoveStatics()
    {
        var solids = CollectionsMarshal.AsSpan(staticSolids);
        for (int i = 0; i < solids.Length; i++)
        {
            ref var solid = ref solids[i];
            var t = solid.transform;
            if (t.PoseVersion == solid.poseVersion) continue;
            solid.poseVersion = t.PoseVersion;
            var c = solid.collider;
            var cs = c.state!;
            var objectPosition = t.Position;
            var objectRotation = t.Rotation;
            if (objectPosition == cs.ObjectPosition && objectRotation == cs.ObjectRotation) continue;
            cs.ObjectPosition = objectPosition;
            cs.ObjectRotation = objectRotation;
            c.ShapeFrameFromTransform(out var p, out var q);
            cs.StaticBody!.Position = p.ToJ();
            cs.StaticBody.Orientation = q.ToJ();
        }
    }
}
