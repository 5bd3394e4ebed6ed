using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// While active, holds its scene's dynamic bodies inside the box <see cref="Min"/>..<see cref="Max"/>
/// (world space): a body that leaves it is stopped and put to sleep there (see <see cref="PhysicsWorld.Bounds"/>).
/// </summary>
public sealed class WorldBounds : Behaviour
{
    Vector3 min;
    Vector3 max;

    public Vector3 Min
    {
        get => min;
        set { min = value; Apply(); }
    }

    public Vector3 Max
    {
        get => max;
        set { max = value; Apply(); }
    }

    protected override void Activated() => Scene.Physics.Bounds = (min, max);

    protected override void Deactivated()
    {
        if (Scene.Physics.Bounds == (min, max)) Scene.Physics.Bounds = null;
    }

    void Apply()
    {
        if (IsActiveAndEnabled) Scene.Physics.Bounds = (min, max);
    }
}
