using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The last few seconds of what moved around one point, frame by frame: the world pose of every
/// moving mesh renderer within a radius of it, as the renderer would have drawn it. A ring of fixed
/// size made once, so capturing a frame allocates nothing; the oldest frame makes way for the newest.
/// It only reads the scene: the game cannot tell a captured frame from one that was not.
/// </summary>
public sealed class PoseFootage
{
    /// <summary>Where one renderer stood in one frame, in world space.</summary>
    public readonly record struct Pose(MeshRenderer Renderer, Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public Matrix4x4 World => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
    }

    readonly Pose[] poses;
    readonly int[] counts;
    readonly Vector3[] focus;
    readonly double[] times;
    int newest = -1;

    public PoseFootage(int frameCapacity, int posesPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCapacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(posesPerFrame, 1);
        FrameCapacity = frameCapacity;
        PosesPerFrame = posesPerFrame;
        poses = new Pose[frameCapacity * posesPerFrame];
        counts = new int[frameCapacity];
        focus = new Vector3[frameCapacity];
        times = new double[frameCapacity];
    }

    public int FrameCapacity { get; }
    public int PosesPerFrame { get; }

    /// <summary>Frames held, the oldest first; at most <see cref="FrameCapacity"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>Renderers left out of a frame because it was full, since the last <see cref="Clear"/>.</summary>
    public int Dropped { get; private set; }

    public void Clear()
    {
        // Let go of the renderers too: the footage may outlive the scene they belonged to.
        Array.Clear(poses);
        Frames = 0;
        newest = -1;
        Dropped = 0;
    }

    /// <summary>Adds a frame: every live moving renderer with a mesh whose object stands within
    /// <paramref name="radius"/> metres of <paramref name="centre"/>.</summary>
    public void Capture(Scene scene, Vector3 centre, float radius)
    {
        ArgumentNullException.ThrowIfNull(scene);
        newest = (newest + 1) % FrameCapacity;
        if (Frames < FrameCapacity) Frames++;
        int start = newest * PosesPerFrame, count = 0;
        float radiusSquared = radius * radius;
        var moving = scene.MovingRenderers;
        for (int i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            if (r.Mesh == null) continue;
            var t = r.Transform;
            var position = t.Position;
            if (Vector3.DistanceSquared(position, centre) > radiusSquared) continue;
            if (count == PosesPerFrame)
            {
                Dropped++;
                continue;
            }
            poses[start + count++] = new Pose(r, position, t.Rotation, t.LossyScale);
        }
        Array.Clear(poses, start + count, PosesPerFrame - count);
        counts[newest] = count;
        focus[newest] = centre;
        times[newest] = scene.Host.Time.TimePrecise;
    }

    int Slot(int frame)
    {
        if ((uint)frame >= (uint)Frames) throw new ArgumentOutOfRangeException(nameof(frame), $"frame {frame} of {Frames} held");
        return (newest - (Frames - 1 - frame) + FrameCapacity) % FrameCapacity;
    }

    /// <summary>The poses of a held frame, 0 being the oldest.</summary>
    public ReadOnlySpan<Pose> PosesOf(int frame)
    {
        int slot = Slot(frame);
        return poses.AsSpan(slot * PosesPerFrame, counts[slot]);
    }

    /// <summary>The host's time, seconds, of the frame's capture.</summary>
    public double TimeOf(int frame) => times[Slot(frame)];

    /// <summary>The point the frame was captured around.</summary>
    public Vector3 CentreOf(int frame) => focus[Slot(frame)];
}
