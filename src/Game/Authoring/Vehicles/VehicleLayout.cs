using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>The four looks a vehicle type can have; each is told apart at a glance.</summary>
public enum BodyStyle
{
    HATCHBACK,
    PICK_UP,
    MINI_TRUCK,
    TRUCK,
}

/// <summary>
/// Where everything of one vehicle type sits, in metres, in the vehicle's driving frame:
/// x to the driver's right, y up from the ground under the wheels, z forward, origin in the
/// middle of the footprint. The car object itself faces backwards along the path (its fixed
/// turn on the path), so its children are placed with <see cref="ToCar"/> and turned by
/// <see cref="DrivingFrame"/>.
/// </summary>
public sealed class VehicleLayout
{
    /// <summary>Half a turn about y: the driving frame as seen from the car object.</summary>
    public static readonly Quaternion DrivingFrame = Rotations.Euler(0f, 180f, 0f);

    /// <summary>Thickness of the trunk's floor and its front wall, metres.</summary>
    public const float PanelThickness = 0.1f;

    /// <summary>Height of the back lip above the trunk floor, as a share of the ball radius. Above
    /// the balls' centres, so that the jolt of the car setting off (a jump to its lowest speed in one
    /// frame) does not roll them out; low enough that a ball bounced about in a hard curve goes over.</summary>
    public const float LipShareOfBall = 1.3f;

    /// <summary>Length of the back lip (the tailgate's top edge), metres.</summary>
    public const float LipLength = 0.1f;

    /// <summary>Largest crate edge, metres: a crate any bigger would not look like one.</summary>
    public const float MaxCrateEdge = 0.5f;

    /// <summary>Ball radius as a share of a load cell (the trunk floor shared out among the items):
    /// the room left between the balls is what lets a hard curve roll them into a wall fast enough
    /// to climb it. The walls stand about as high as a ball's middle, so a bend taken gently keeps
    /// them in and one taken at speed rolls them over.</summary>
    public const float BallShareOfCell = 0.42f;

    /// <summary>Crate edge as a share of a load cell.</summary>
    public const float CrateShareOfCell = 0.66f;

    public VehicleLayout(VehicleTemplate template)
    {
        Style = StyleOf(template);
        Length = template.body.length;
        Width = template.body.width;
        Height = template.body.height;
        WheelRadius = template.wheelRadius;
        TyreWidth = WheelRadius * 0.75f;
        InnerLength = template.trunk.innerLength;
        InnerWidth = Math.Min(template.trunk.innerWidth, Width - 0.12f);
        WallHeight = template.trunk.wallHeight * 1f;
        int capacity = Math.Max(0, template.loadCapacity);
        int columns = LoadLayout.ColumnsFor(InnerWidth);
        float cell = MathF.Min(InnerWidth / columns, InnerLength / Math.Max(1, (capacity + columns - 1) / columns));
        BallLoad = LoadLayout.Grid(capacity, columns, cell * BallShareOfCell, true, InnerWidth, InnerLength);
        CrateLoad = LoadLayout.Grid(capacity, columns, MathF.Min(cell * CrateShareOfCell, MaxCrateEdge), false, InnerWidth, InnerLength);
        // The hatchback's floor sits low between the arches; the others carry their bed over the wheels.
        FloorTop = Style == BodyStyle.HATCHBACK ? WheelRadius * 1.6f + 0.04f : WheelRadius * 2f + 0.05f;
        TrunkBack = -Length / 2f + LipLength;
        TrunkFront = TrunkBack + InnerLength;
        CabStart = TrunkFront + PanelThickness;
        RearAxle = TrunkBack + InnerLength * (Style == BodyStyle.TRUCK ? 0.62f : 0.42f);
        FrontAxle = Length / 2f - WheelRadius * (Style is BodyStyle.MINI_TRUCK or BodyStyle.TRUCK ? 1.45f : 1.9f);
        TrackHalf = Width / 2f - TyreWidth / 2f + 0.03f;
    }

    public BodyStyle Style { get; }
    public float Length { get; }
    public float Width { get; }
    public float Height { get; }
    public float WheelRadius { get; }
    public float TyreWidth { get; }

    /// <summary>The trunk's inside: floor length and width, and side wall height above the floor.</summary>
    public float InnerLength { get; }
    public float InnerWidth { get; }
    public float WallHeight { get; }

    /// <summary>Height of the trunk floor's top above the ground.</summary>
    public float FloorTop { get; }
    public float WallTop => FloorTop + WallHeight;
    public float LipHeight => BallRadius * LipShareOfBall;
    public float LipTop => FloorTop + LipHeight;

    /// <summary>Where the balls and the crates start, relative to the middle of the trunk floor.</summary>
    public LoadLayout BallLoad { get; }
    public LoadLayout CrateLoad { get; }
    public float BallRadius => BallLoad.Size;

    /// <summary>z of the inside face of the back lip and of the front wall.</summary>
    public float TrunkBack { get; }
    public float TrunkFront { get; }
    public float TrunkCentre => (TrunkBack + TrunkFront) / 2f;

    /// <summary>Where the visible body turns when it tilts, in the driving frame: on the road under
    /// the middle of the trunk, so the trunk drawn stays close to the trunk the load rides in
    /// (which does not tilt).</summary>
    public Vector3 BodyPivot => new(0f, 0f, TrunkCentre);

    /// <summary>z where the cab begins, just ahead of the trunk's front wall.</summary>
    public float CabStart { get; }
    public float CabLength => Length / 2f - CabStart;

    public float RearAxle { get; }
    public float FrontAxle { get; }

    /// <summary>A second rear axle for the truck, behind the first.</summary>
    public bool HasTandemAxle => Style == BodyStyle.TRUCK;
    public float TandemAxle => RearAxle - WheelRadius * 2.3f;

    /// <summary>x of a wheel's centre plane from the middle.</summary>
    public float TrackHalf { get; }

    /// <summary>A point of the driving frame in the car object's own space.</summary>
    public static Vector3 ToCar(Vector3 driving) => new(-driving.X, driving.Y, -driving.Z);

    /// <summary>This vehicle's length as a share of the 4.2 m car: scales camera distances and the car's mass.</summary>
    public float SizeScale => Length / 4.2f;

    static BodyStyle StyleOf(VehicleTemplate template) => template.name switch
    {
        "Car" => BodyStyle.HATCHBACK,
        "PickUp" => BodyStyle.PICK_UP,
        "MiniTruck" => BodyStyle.MINI_TRUCK,
        "Truck" => BodyStyle.TRUCK,
        // A type the game does not know yet looks like the nearest of the four by its length.
        _ => template.body.length switch
        {
            < 4.6f => BodyStyle.HATCHBACK,
            < 5.3f => BodyStyle.PICK_UP,
            < 6.3f => BodyStyle.MINI_TRUCK,
            _ => BodyStyle.TRUCK,
        },
    };
}
