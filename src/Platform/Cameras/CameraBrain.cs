using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// Sits on the main camera's object and moves it to the live virtual camera: the enabled one
/// with the highest priority. When the live camera changes, the view blends from where it was
/// to the new camera over <see cref="BlendSeconds"/> (eased in and out); the first camera, and
/// any switch with a blend time of 0, cuts.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    [NotCopied] VirtualCamera? live;
    [NotCopied] Vector3 blendFromPosition;
    [NotCopied] Quaternion blendFromRotation = Quaternion.Identity;
    [NotCopied] float blendFromFov;
    [NotCopied] Vector3? blendFromAim;
    [NotCopied] float blendElapsed;
    [NotCopied] bool blending;
    [NotCopied] double lastUpdate = double.NaN;

    /// <summary>Seconds a switch between cameras takes.</summary>
    public float BlendSeconds { get; set; } = 0.8f;

    /// <summary>How far a blend's path rises above the straight line between the two views at its middle,
    /// metres: a view that moves from beside a scene to above it goes over what stands between, not through it.</summary>
    public float BlendArcHeight { get; set; }

    /// <summary>When set, a blend between two cameras that both aim at something turns toward a point going
    /// from the one's aim to the other's, so what they look at stays in view all the way (a plain turn between
    /// the two headings sweeps across whatever lies beside them).</summary>
    public bool BlendTowardAims { get; set; }

    public VirtualCamera? LiveCamera => live;
    public bool IsBlending => blending;

    /// <summary>0 at the start of a blend, 1 when done (1 also when not blending).</summary>
    public float BlendProgress => blending && BlendSeconds > 0f ? Math.Clamp(blendElapsed / BlendSeconds, 0f, 1f) : 1f;

    // After every frame step, tween and routine: the view sees where everything ended up this turn.
    protected override void LateFrame() => UpdateNow();

    /// <summary>
    /// Chooses the live camera and places the main camera. Runs in the turn's late-frame phase; a
    /// second call in the same turn (or in a pause) recomputes the poses without advancing time.
    /// </summary>
    public void UpdateNow()
    {
        double now = Host.Time.TimePrecise;
        float elapsed = double.IsNaN(lastUpdate) ? 0f : (float)(now - lastUpdate);
        lastUpdate = now;

        // The highest priority, then the one enabled last, then the one last in hierarchy order.
        VirtualCamera? best = null;
        var cameras = Scene.VirtualCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority
                || c.Priority == best.Priority && (c.activationStamp > best.activationStamp || c.activationStamp == best.activationStamp && ComesAfter(c, best)))
                best = c;
        }
        if (best == null) return;

        best.UpdateState(elapsed);
        var camera = GetBehaviour<Camera>();
        if (best != live)
        {
            if (live != null && BlendSeconds > 0f)
            {
                blending = true;
                blendElapsed = 0f;
                blendFromPosition = Transform.Position;
                blendFromRotation = Transform.Rotation;
                blendFromFov = camera?.FieldOfView ?? best.FieldOfView;
                blendFromAim = live.AimPoint();
            }
            else blending = false;
            live = best;
        }
        else if (blending) blendElapsed += elapsed;

        var position = best.StatePosition;
        var rotation = best.StateRotation;
        float fov = best.FieldOfView;
        if (blending)
        {
            float t = BlendProgress;
            if (t >= 1f) blending = false;
            else
            {
                float e = t * t * (3f - 2f * t);
                position = Vector3.Lerp(blendFromPosition, position, e) + Vector3.UnitY * (BlendArcHeight * 4f * e * (1f - e));
                // The aim keeps to the first camera's target longer than the view moves (e²): the new one's
                // target, ahead of it, comes into the picture once the view is nearly there.
                if (BlendTowardAims && blendFromAim is { } fromAim && best.AimPoint() is { } toAim
                    && (Vector3.Lerp(fromAim, toAim, e * e) - position).LengthSquared() > 1e-10f)
                    rotation = Rotations.LookRotation(Vector3.Lerp(fromAim, toAim, e * e) - position, Vector3.UnitY);
                else rotation = Quaternion.Normalize(Quaternion.Slerp(blendFromRotation, rotation, e));
                fov = blendFromFov + (fov - blendFromFov) * e;
            }
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (camera != null) camera.FieldOfView = fov;
    }

    /// <summary>True when <paramref name="a"/> comes after <paramref name="b"/> in hierarchy order (roots in order,
    /// each object before its children, behaviours of one object in the order they were added).</summary>
    static bool ComesAfter(VirtualCamera a, VirtualCamera b)
    {
        Transform ta = a.Transform, tb = b.Transform;
        if (ta == tb)
        {
            var behaviours = a.Object.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
                if (behaviours[i] == b) return true;
                else if (behaviours[i] == a) return false;
            return false;
        }
        int da = Depth(ta), db = Depth(tb);
        for (; da > db; da--)
        {
            ta = ta.Parent!;
            if (ta == tb) return true;
        }
        for (; db > da; db--)
        {
            tb = tb.Parent!;
            if (tb == ta) return false;
        }
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return ta.SiblingIndex > tb.SiblingIndex;
    }

    static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
