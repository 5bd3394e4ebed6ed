using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// A moment of <see cref="PoseFootage"/> put on screen in place of the live scene: while it shows,
/// the renderer draws every renderer the footage holds where the footage had it (and those the
/// footage held but the moment does not, not at all), looks through this view's camera instead of
/// the scene's, and tints the renderers picked out. Everything else is drawn live. It never writes
/// to a transform: the scene goes on as if nobody were watching.
/// </summary>
public sealed class ReplayView : Behaviour
{
    [NotCopied] PoseFootage? footage;
    [NotCopied] PoseFootage.Pose[] shown = [];
    [NotCopied] int shownCount;
    [NotCopied] readonly HashSet<MeshRenderer> replaced = new(ReferenceEqualityComparer.Instance);
    [NotCopied] readonly HashSet<MeshRenderer> marked = new(ReferenceEqualityComparer.Instance);

    public bool Showing { get; private set; }

    public Vector3 CameraPosition { get; private set; }
    public Quaternion CameraRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Vertical field of view of the camera, degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>The colour the picked-out renderers are drawn with, over their own.</summary>
    public Color MarkColor { get; set; } = new(1f, 0.25f, 0.1f);

    /// <summary>How much of <see cref="MarkColor"/> is mixed in, 0 to 1.</summary>
    public float MarkAmount { get; set; } = 0.7f;

    /// <summary>Where to hang a marker over what is picked out, or null when nothing is.</summary>
    public Vector3? MarkerAt { get; set; }

    /// <summary>The poses of the moment shown.</summary>
    public ReadOnlySpan<PoseFootage.Pose> Poses => shown.AsSpan(0, shownCount);

    /// <summary>True for a live renderer the footage draws instead (it is then not drawn where it stands now).</summary>
    public bool Replaces(MeshRenderer renderer) => Showing && replaced.Contains(renderer);

    /// <summary>The colour to draw a shown renderer with.</summary>
    public Color ColorOf(MeshRenderer renderer)
    {
        var own = renderer.Color;
        if (!marked.Contains(renderer)) return own;
        float k = MathX.Clamp01(MarkAmount);
        return new Color(own.R + (MarkColor.R - own.R) * k, own.G + (MarkColor.G - own.G) * k, own.B + (MarkColor.B - own.B) * k, own.A);
    }

    /// <summary>Starts showing <paramref name="source"/>; <paramref name="pickedOut"/> are the renderers to tint.</summary>
    public void Begin(PoseFootage source, IEnumerable<MeshRenderer> pickedOut)
    {
        footage = source;
        if (shown.Length < source.PosesPerFrame) shown = new PoseFootage.Pose[source.PosesPerFrame];
        replaced.Clear();
        for (int f = 0; f < source.Frames; f++)
            foreach (var pose in source.PosesOf(f)) replaced.Add(pose.Renderer);
        marked.Clear();
        foreach (var r in pickedOut) marked.Add(r);
        Showing = source.Frames > 0;
    }

    /// <summary>Shows the footage at <paramref name="frame"/> (fractional: between two held frames a
    /// renderer held in both is drawn part way), looking from <paramref name="cameraPosition"/>.</summary>
    public void ShowAt(float frame, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        CameraPosition = cameraPosition;
        CameraRotation = cameraRotation;
        if (footage == null || footage.Frames == 0) return;
        frame = Math.Clamp(frame, 0f, footage.Frames - 1);
        int before = (int)MathF.Floor(frame);
        int after = Math.Min(before + 1, footage.Frames - 1);
        float t = frame - before;
        var a = footage.PosesOf(before);
        var b = footage.PosesOf(after);
        for (int i = 0; i < a.Length; i++)
        {
            var pose = a[i];
            // Frames are gathered in hierarchy order, so a renderer in both usually has the same place in each.
            if (t > 0f && i < b.Length && ReferenceEquals(b[i].Renderer, pose.Renderer))
            {
                var next = b[i];
                pose = pose with
                {
                    Position = Vector3.Lerp(pose.Position, next.Position, t),
                    Rotation = Quaternion.Slerp(pose.Rotation, next.Rotation, t),
                    Scale = Vector3.Lerp(pose.Scale, next.Scale, t),
                };
            }
            shown[i] = pose;
        }
        shownCount = a.Length;
    }

    /// <summary>Back to the live scene; the footage's renderers are let go.</summary>
    public void End()
    {
        Showing = false;
        footage = null;
        Array.Clear(shown);
        shownCount = 0;
        replaced.Clear();
        marked.Clear();
        MarkerAt = null;
    }
}
