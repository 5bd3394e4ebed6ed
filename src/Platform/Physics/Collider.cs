namespace LooseLoad.Platform;

/// <summary>A collision shape on a scene object, solid or trigger.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}

/// <summary>What a collision-begin report tells each side.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
