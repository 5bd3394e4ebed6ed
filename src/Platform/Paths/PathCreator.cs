using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The path component of a scene object: holds a <see cref="BezierPath"/> in the object's
/// local space and its sampled world-space form <see cref="Path"/>.
///
/// The sampled path is placed by the object's transform as it stood when the spline last
/// changed (or, before any change, when <see cref="Path"/> is first read); moving the object
/// later does not move the path until <see cref="TriggerPathUpdate"/>. Reading <see cref="Path"/> works before the
/// created hook has run, so level set-up can use a path while it builds the scene.
/// A template copy gets its own spline, sampled from its own transform, and none of the
/// template's listeners.
/// </summary>
public sealed class PathCreator : Behaviour
{
    BezierPath bezierPath;
    [NotCopied] VertexPath? path;

    /// <summary>Where the object stood when the spline last changed; null until then (or in a
    /// fresh copy), in which case the first read of <see cref="Path"/> takes the transform as
    /// it is. Sampling waits for that read, so writing every point of a spline in a row
    /// (turning a road piece around) samples it once, not once per point.</summary>
    [NotCopied] Matrix4x4? placementAtChange;

    public PathCreator()
    {
        bezierPath = DefaultSpline();
        bezierPath.Changed += OnSplineChanged;
    }

    /// <summary>Raised after the sampled path was rebuilt for a changed spline.</summary>
    [field: NotCopied]
    public event Action? PathUpdated;

    /// <summary>The spline. Setting it replaces the old one, rebuilds <see cref="Path"/> and
    /// raises <see cref="PathUpdated"/>; later edits of the new spline do the same.</summary>
    public BezierPath BezierPath
    {
        get => bezierPath;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            bezierPath.Changed -= OnSplineChanged;
            bezierPath = value;
            bezierPath.Changed += OnSplineChanged;
            TriggerPathUpdate();
        }
    }

    /// <summary>The evenly sampled world-space path.</summary>
    public VertexPath Path => path ??= new VertexPath(bezierPath, placementAtChange ?? CurrentPlacement());

    /// <summary>Rebuilds <see cref="Path"/> from the spline and the object's current transform,
    /// then raises <see cref="PathUpdated"/>.</summary>
    public void TriggerPathUpdate()
    {
        placementAtChange = CurrentPlacement();
        path = null;
        PathUpdated?.Invoke();
    }

    protected internal override void Cloned()
    {
        // The copy shares the template's spline object until now: give it one of its own.
        bezierPath = bezierPath.Clone();
        bezierPath.Changed += OnSplineChanged;
    }

    // A spline handed to another component as well must not keep rebuilding this one.
    protected override void Destroyed() => bezierPath.Changed -= OnSplineChanged;

    void OnSplineChanged() => TriggerPathUpdate();

    // Before it is attached (a component still being set up) there is no transform yet.
    Matrix4x4 CurrentPlacement() => Object != null ? Transform.LocalToWorld : Matrix4x4.Identity;

    /// <summary>Until the author gives it a spline: a straight 10 m along the object's forward axis.</summary>
    static BezierPath DefaultSpline() => new(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) });
}
