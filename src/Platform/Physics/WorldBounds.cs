using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// While active, holds its scene's dynamic bodies inside the box <see cref="Min"/>..<see cref="Max"/>
/// (world space): a body that leaves it is stopped and put to sleep there (see <see cref="PhysicsWorld.Bounds"/>).
/// </summary>
public sealed class WorldBounds : Behaviour
{
    public Vector3 Min { get; set; }
    public Vector3 Max { get; set; }

    protected override void Activated() => Scene.Physics.Bounds = (Min, Max);

    protected override void Deactivated()
    {
        if (Scene.Physics.Bounds == (Min, Max)) Scene.Physics.Bounds = null;
    }
}
