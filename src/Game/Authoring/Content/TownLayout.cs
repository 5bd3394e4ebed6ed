using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Content;

/// <summary>
/// The town around a level's road, as a list of props drawn from the level's seed: the same
/// level always gives the same town. Along each side of the road (whose pavements the drawn road
/// lays): street lamps, a verge of trees and parked cars, then blocks of buildings set back from the road;
/// flat patches of grass or open ground at the edges, and for seaside towns a beach and the
/// sea. Nothing standing is put on the road, a side street or a crossing. The town lines the road
/// drawn beyond its ends too, so no camera sees where it stops.
/// </summary>
public sealed class TownLayout
{
    /// <summary>Centre line to the middle of the verge, where trees and parked cars stand.</summary>
    const float VergeOffset = RoadDimensions.KerbToBuildings + 1.6f;
    const float VergeSlot = 6f;
    /// <summary>A tree's trunk, for its distance from the pavement.</summary>
    const float TrunkHalfWidth = 0.3f;
    /// <summary>A parking bay: from the pavement's edge outwards, and its length beyond the car at each end.</summary>
    const float BayWidth = 3f;
    const float BayEndMargin = 0.6f;
    const float BayTuck = 0.05f;
    const float SurfaceHeight = 0.02f;
    const float GroundDepth = 0.2f;
    const float TownMargin = 70f;

    readonly List<TownProp> props = new();
    readonly GameRandom random;
    readonly RoadGeometry road;
    readonly TownStyle style;
    readonly TownKeepOut keepOut;

    TownLayout(LevelData level, RoadGeometry road)
    {
        Theme = level.theme;
        this.road = road;
        random = new GameRandom(level.seed);
        style = TownStyle.For(level.theme);
        keepOut = new TownKeepOut(road);

        var (min, max) = RoadBounds();
        AddGround(min, max);
        AddSideStreets();
        AddLamps();
        AddVerge();
        AddBuildings();
        AddEdges(min, max);
    }

    public static TownLayout Generate(LevelData level, RoadGeometry road)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(road);
        return new TownLayout(level, road);
    }

    public TownTheme Theme { get; }

    public IReadOnlyList<TownProp> Props => props;

    static Quaternion Yaw(float degrees) => Rotations.Euler(0f, degrees, 0f);

    static Vector3 OnGround(Vector2 p, float height) => new(p.X, height / 2f, p.Y);

    Color Vary(Color c, float amount)
    {
        float k = random.Range(1f - amount, 1f + amount);
        return new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
    }

    (Vector2 min, Vector2 max) RoadBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (float d = road.DrawnStart; d <= road.DrawnEnd; d += 2f)
        {
            var p = GroundRect.Flat(road.DrawnFrameAt(d).Position);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min - new Vector2(TownMargin), max + new Vector2(TownMargin));
    }

    void AddGround(Vector2 min, Vector2 max)
    {
        var centre = (min + max) / 2f;
        var size = max - min;
        props.Add(new TownProp(PropKind.GROUND, new Vector3(centre.X, -GroundDepth / 2f - 0.01f, centre.Y), Quaternion.Identity, new Vector3(size.X, GroundDepth, size.Y), style.ground));
    }

    static readonly float[] sides = [-1f, 1f];

    void AddSideStreets()
    {
        var colour = Color.FromHex("#55555C");
        foreach (var x in road.HazardsOf<IntersectionPlacement>())
        {
            float length = x.Intersection.sideLength / 2f - RoadDimensions.RoadHalfWidth;
            foreach (float side in sides)
            {
                var p = x.Frame.Offset(side * (RoadDimensions.RoadHalfWidth + length / 2f));
                props.Add(new TownProp(PropKind.SIDE_STREET, new Vector3(p.X, SurfaceHeight / 2f, p.Z), x.Frame.Rotation,
                    new Vector3(length, SurfaceHeight, x.Intersection.streetWidth), colour));
            }
        }
    }

    void AddLamps()
    {
        // Across: the arm with a light at each end, over the road on one side and the pavement on the other.
        var lamp = new Vector3(2.2f, 5f, 0.45f);
        float offset = RoadDimensions.RoadHalfWidth + 0.6f;
        for (int s = 0; s < 2; s++)
        {
            float side = sides[s];
            // The two sides are staggered by half a spacing; the rhythm runs on along the road drawn beyond its ends.
            float rhythm = style.lampSpacing / 2f * (s + 1);
            float first = rhythm - MathF.Floor((rhythm - road.DrawnStart) / style.lampSpacing) * style.lampSpacing;
            for (float d = first; d < road.DrawnEnd - 2f; d += style.lampSpacing)
            {
                var frame = road.DrawnFrameAt(d);
                var p = GroundRect.Flat(frame.Offset(side * offset));
                // The post stands on the pavement; the arm reaches over the road, as street lamps do.
                var post = new GroundRect(p, frame.YawDegrees, 0.4f, 0.4f);
                var reach = new GroundRect(p, frame.YawDegrees, lamp.X / 2f, lamp.Z / 2f);
                if (!keepOut.KeepsOffRoad(post, RoadDimensions.RoadHalfWidth + 0.1f) || !keepOut.KeepsOffOthers(reach)) continue;
                keepOut.Take(reach);
                props.Add(new TownProp(PropKind.LAMP, OnGround(p, lamp.Y), frame.Rotation, lamp, style.lampColor));
            }
        }
    }

    void AddVerge()
    {
        foreach (float side in sides)
        {
            for (float d = road.DrawnStart + VergeSlot / 2f; d < road.DrawnEnd - VergeSlot / 2f; d += VergeSlot)
            {
                float pick = random.Value;
                var frame = road.DrawnFrameAt(d);
                if (pick < style.treeShare)
                {
                    float width = style.treeWidth.Draw(random), height = style.treeHeight.Draw(random);
                    var p = GroundRect.Flat(frame.Offset(side * VergeOffset, random.Range(-1f, 1f)));
                    // The trunk keeps off the pavement; the crown, high above it, may shade it but
                    // keeps clear of every wall and every other prop.
                    var trunk = new GroundRect(p, frame.YawDegrees, TrunkHalfWidth, TrunkHalfWidth);
                    var crown = new GroundRect(p, frame.YawDegrees, width / 2f, width / 2f);
                    if (!keepOut.KeepsOffRoad(trunk, RoadDimensions.KerbToBuildings + 0.5f) || !keepOut.KeepsOffOthers(crown)) continue;
                    keepOut.Take(crown);
                    props.Add(new TownProp(PropKind.TREE, OnGround(p, height), frame.Rotation, new Vector3(width, height, width), Vary(style.treeColor, 0.15f)));
                }
                else if (pick < style.treeShare + style.parkedCarShare)
                {
                    // A paved bay against the pavement, its inner edge tucked under the pavement's so no
                    // ground shows between them, the car in its middle.
                    var size = new Vector3(1.8f, 1.45f, random.Range(3.8f, 4.6f));
                    var bay = new Vector2(BayWidth, size.Z + 2f * BayEndMargin);
                    var p = GroundRect.Flat(frame.Offset(side * (RoadDimensions.KerbToBuildings - BayTuck + BayWidth / 2f)));
                    var rect = new GroundRect(p, frame.YawDegrees, bay.X / 2f, bay.Y / 2f);
                    if (!keepOut.IsClear(rect, RoadDimensions.KerbToBuildings - 2f * BayTuck)) continue;
                    keepOut.Take(rect);
                    var colour = random.ColorHsv(0f, 1f, 0.3f, 0.8f, 0.5f, 0.95f);
                    props.Add(new TownProp(PropKind.PARKING_BAY, new Vector3(p.X, SurfaceHeight / 2f, p.Y), frame.Rotation,
                        new Vector3(bay.X, SurfaceHeight, bay.Y), style.bayColor));
                    // Parked the way the traffic on its side drives.
                    float yaw = side > 0 ? frame.YawDegrees : frame.YawDegrees + 180f;
                    props.Add(new TownProp(PropKind.PARKED_CAR, OnGround(p, size.Y), Yaw(yaw), size, colour));
                }
            }
        }
    }

    void AddBuildings()
    {
        foreach (float side in sides)
        {
            AddRow(side, style.setback, share: 1f, heightFactor: 1f);
            float behind = style.setback.Max + style.depth.Max + 4f;
            AddRow(side, new ValueRange(behind, behind + 4f), style.backRowShare, style.backRowHeightFactor);
        }
    }

    /// <summary>Walks one side of the road placing blocks of buildings, each facing the road.</summary>
    void AddRow(float side, ValueRange setback, float share, float heightFactor)
    {
        float d = road.DrawnStart + random.Range(0f, 6f);
        int leftInBlock = (int)MathF.Round(style.blockSize.Draw(random));
        while (d < road.DrawnEnd)
        {
            float width = style.frontage.Draw(random);
            float depth = style.depth.Draw(random);
            float height = style.height.Draw(random) * heightFactor;
            float back = setback.Draw(random);
            bool wanted = random.Value < share;
            var frame = road.DrawnFrameAt(d + width / 2f);
            var p = GroundRect.Flat(frame.Offset(side * (back + depth / 2f)));
            var rect = new GroundRect(p, frame.YawDegrees, depth / 2f, width / 2f);
            if (wanted && keepOut.IsClear(rect, RoadDimensions.KerbToBuildings + 2f))
            {
                keepOut.Take(rect);
                if (random.Value < style.containerShare) AddContainers(p, frame.YawDegrees, width, depth);
                else
                {
                    var colour = Vary(style.buildingColors[random.Range(0, style.buildingColors.Length)], 0.08f);
                    props.Add(new TownProp(PropKind.BUILDING, OnGround(p, height), frame.Rotation, new Vector3(depth, height, width), colour));
                }
            }
            d += width;
            if (--leftInBlock <= 0)
            {
                d += style.alley.Draw(random);
                leftInBlock = (int)MathF.Round(style.blockSize.Draw(random));
            }
            else d += style.gap.Draw(random);
        }
    }

    /// <summary>A yard of stacked shipping containers on a building's plot.</summary>
    void AddContainers(Vector2 centre, float yaw, float width, float depth)
    {
        var size = new Vector3(2.5f, 2.6f, 6f);
        var forward = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
        var right = new Vector2(forward.Y, -forward.X);
        int across = Math.Clamp((int)(depth / 3f), 1, 2);
        int along = Math.Clamp((int)(width / 7f), 1, 3);
        var rotation = Yaw(yaw);
        for (int i = 0; i < across; i++)
        {
            for (int k = 0; k < along; k++)
            {
                var p = centre + right * ((i - (across - 1) / 2f) * 3f) + forward * ((k - (along - 1) / 2f) * 7f);
                int stack = random.Range(1, 3);
                var colour = random.ColorHsv(0f, 1f, 0.5f, 0.8f, 0.45f, 0.8f);
                for (int level = 0; level < stack; level++)
                    props.Add(new TownProp(PropKind.CONTAINER, new Vector3(p.X, size.Y * (level + 0.5f), p.Y), rotation, size, colour));
            }
        }
    }

    void AddEdges(Vector2 min, Vector2 max)
    {
        // Patches of lawn or open ground where the town thins out, well clear of the road.
        int patches = 18;
        for (int i = 0; i < patches; i++)
        {
            var size = new Vector2(random.Range(12f, 30f), random.Range(12f, 30f));
            var p = new Vector2(random.Range(min.X, max.X), random.Range(min.Y, max.Y));
            var rect = new GroundRect(p, 0f, size.X / 2f, size.Y / 2f);
            bool farFromRoad = rect.Outline(2f).All(q => keepOut.DistanceToRoad(q, 45f) >= 45f);
            if (!farFromRoad) continue;
            props.Add(new TownProp(style.edgePatchKind, new Vector3(p.X, SurfaceHeight / 2f - 0.005f, p.Y), Quaternion.Identity,
                new Vector3(size.X, SurfaceHeight, size.Y), Vary(style.edgePatch, 0.1f)));
        }

        if (Theme != TownTheme.SEASIDE) return;
        // The sea lies beyond the town's western edge, with a beach between.
        float beach = 25f, sea = 400f;
        float depthZ = max.Y - min.Y + 2f * sea;
        props.Add(new TownProp(PropKind.SAND, new Vector3(min.X - beach / 2f, -0.05f, (min.Y + max.Y) / 2f), Quaternion.Identity,
            new Vector3(beach, 0.1f, max.Y - min.Y + 2f * beach), Color.FromHex("#F1E3B6")));
        props.Add(new TownProp(PropKind.WATER, new Vector3(min.X - beach - sea / 2f, -0.3f, (min.Y + max.Y) / 2f), Quaternion.Identity,
            new Vector3(sea, 0.1f, depthZ), Color.FromHex("#3A86C8")));
    }
}
