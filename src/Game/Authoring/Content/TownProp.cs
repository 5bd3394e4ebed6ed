using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>What a town prop is; the renderer picks its shape by kind.</summary>
public enum PropKind
{
    /// <summary>The ground under the whole town, a flat slab.</summary>
    GROUND,
    /// <summary>Flat patches of lawn or open ground at the town's edges.</summary>
    GRASS,
    OPEN_GROUND,
    /// <summary>Seaside: the beach and the sea beyond it.</summary>
    SAND,
    WATER,
    /// <summary>The surface of a side street, from the road's edge to its end.</summary>
    SIDE_STREET,
    /// <summary>A paved bay beside the pavement where a car is parked.</summary>
    PARKING_BAY,
    BUILDING,
    /// <summary>Size is the crown's width and the whole tree's height.</summary>
    TREE,
    /// <summary>A street lamp: a post of the prop's height, its arm as wide as the prop, a light at each end.</summary>
    LAMP,
    PARKED_CAR,
    /// <summary>Industrial yards: a shipping container.</summary>
    CONTAINER,
}

/// <summary>
/// One piece of town dressing: a box-like prop standing upright, turned about y only.
/// <see cref="Position"/> is the centre of its bounding box (so its base is at
/// Position.Y − Size.Y / 2); <see cref="Size"/> is x across, y up, z along the prop's forward.
/// </summary>
public readonly record struct TownProp(PropKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Size, Color Color)
{
    /// <summary>Props that stand up from the ground, as opposed to flat surfaces.</summary>
    public bool IsStanding => Kind is PropKind.BUILDING or PropKind.TREE or PropKind.LAMP or PropKind.PARKED_CAR or PropKind.CONTAINER;
}
