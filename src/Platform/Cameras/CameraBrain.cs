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
    [NotCopied] List<VirtualCamera>? candidates;
    [NotCopied] VirtualCamera? live;
    [NotCopied] Vector3 blendFromPosition;
    [NotCopied] Quaternion blendFromRotation = Quaternion.Identity;
    [NotCopied] float blendFromFov;
    [NotCopied] float blendElapsed;
    [NotCopied] bool blending;
    [NotCopied] double lastUpdate = double.NaN;

    /// <summary>Seconds a switch between cameras takes.</summary>
    public float BlendSeconds { get; set; } = 0.8f;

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

        candidates ??= new List<VirtualCamera>();
        candidates.Clear();
        SceneWalk.Collect(Scene, candidates);
        VirtualCamera? best = null;
        foreach (var c in candidates)
            if (best == null || c.Priority > best.Priority || c.Priority == best.Priority && c.activationStamp >= best.activationStamp)
                best = c;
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
                position = Vector3.Lerp(blendFromPosition, position, e);
                rotation = Quaternion.Normalize(Quaternion.Slerp(blendFromRotation, rotation, e));
                fov = blendFromFov + (fov - blendFromFov) * e;
            }
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (camera != null) camera.FieldOfView = fov;
    }
}
