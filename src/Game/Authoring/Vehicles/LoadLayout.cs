using System.Numerics;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>
/// Where the load items start in the trunk, relative to the middle of the trunk floor (driving
/// frame), and how big they are: one layer on the floor in rows from the front wall back, with
/// room across the trunk. Every item starts on the floor because the car sets off with a jump to
/// its lowest speed, and anything stacked would be thrown over the back lip before the player
/// could do anything. The room across is what a careless driver pays for: in a curve taken at top
/// speed the balls roll across it into the outer wall hard enough to climb it. Crates slide
/// rather than roll and stand lower than the walls and the lip's top is above their middle, so
/// they stay aboard even then: not yet a load a careless driver can lose.
/// </summary>
public sealed class LoadLayout
{
    /// <summary>Width of trunk each column of items takes, metres: room enough for a ball to roll
    /// across before it meets a wall, and few enough rows that a long column pressed back when the
    /// car speeds up does not squeeze its last item over the lip.</summary>
    public const float ColumnWidth = 0.7f;

    public static int ColumnsFor(float innerWidth) => Math.Max(2, (int)(innerWidth / ColumnWidth));

    /// <summary>How far above its resting height an item starts, so that none starts in a contact.</summary>
    public const float DropHeight = 0.01f;

    LoadLayout(float size, List<Vector3> positions)
    {
        Size = size;
        Positions = positions;
    }

    /// <summary>Ball radius, or crate edge, metres.</summary>
    public float Size { get; }

    /// <summary>One position per item, in rows from the front wall back.</summary>
    public IReadOnlyList<Vector3> Positions { get; }

    /// <summary>
    /// <paramref name="count"/> items of <paramref name="size"/> (<paramref name="isBall"/>: a radius,
    /// else an edge) in <paramref name="columns"/> across a trunk of the given inside, metres.
    /// </summary>
    public static LoadLayout Grid(int count, int columns, float size, bool isBall, float innerWidth, float innerLength)
    {
        columns = Math.Max(1, columns);
        int rows = Math.Max(1, (count + columns - 1) / columns);
        float cellWidth = innerWidth / columns, cellLength = innerLength / rows;
        float half = isBall ? size : size / 2f;
        var positions = new List<Vector3>(count);
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            positions.Add(new Vector3(
                -innerWidth / 2f + cellWidth * (col + 0.5f),
                half + DropHeight,
                innerLength / 2f - cellLength * (row + 0.5f)));
        }
        return new LoadLayout(size, positions);
    }
}
