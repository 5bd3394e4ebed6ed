using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>
/// The authored values that make driving feel right, the same for every vehicle type unless a
/// method below scales them. Angles in degrees, times in seconds, distances in metres.
/// </summary>
public static class DriveFeel
{
    /// <summary>Sideways offset of the car from the road's centre line (its lane), along the path's up.</summary>
    public const float LaneOffset = LooseLoad.Game.Authoring.Content.RoadDimensions.LaneOffset;

    /// <summary>Nose tilt on a speed change, degrees: down when slowing, up when speeding up. Small: the
    /// trunk the load rides in does not tilt with the body drawn.</summary>
    public const float StartRot = 3f;
    /// <summary>Seconds the tilt takes.</summary>
    public const float RotTime = 0.25f;
    /// <summary>Seconds the body takes to come back level after the tilt.</summary>
    public const float BackNormalRot = 0.6f;
    public const Ease RotEase = Ease.OUT_BACK;

    /// <summary>Bounds of the body's side lean in curves, degrees; the middle (0) is the straight-road lean.
    /// Small for the same reason as the tilt: the walls drawn must stay near the walls the load meets.</summary>
    public const float MinLeftRot = -3f;
    public const float MaxLeftRot = 3f;

    /// <summary>The steering pivots take the path heading turned by the car's own fixed turn, so a
    /// pivot on a straight road lines up with the car.</summary>
    public static readonly Vector3 ParentRoadWheelOffset = new(180f, 0f, 90f);

    // Speed bumps: the body's lift and pitch.
    /// <summary>Metres the body is thrown up as a wheel rolls off a bump.</summary>
    public const float BumpUpHeight = 0.22f;
    /// <summary>Seconds of each step of the bump motion.</summary>
    public const float BumpUpHeightTime = 0.14f;
    public const Ease BumpUpHeightEase = Ease.OUT_QUAD;
    /// <summary>Pitch while a rear wheel is on the bump, degrees (nose down).</summary>
    public const float BumpRotFront = 5f;
    /// <summary>Pitch while a front wheel is on the bump, degrees (nose up).</summary>
    public const float BumpRotBack = -6f;

    /// <summary>The load's throw as an axle rolls onto a bump: toward the cab, m/s per m/s of the car's
    /// speed, hard enough at top speed to send the items nearest the cab into the trunk front.</summary>
    public const float BumpJoltForward = 0.1f;
    /// <summary>Up, m/s per (m/s)² of the car's speed: about 2.4 m/s at the car's top speed (over
    /// the walls), 1.5 m/s at 80 % of it (not over them), 0.3 m/s at its slowest (a rattle).</summary>
    public const float BumpJoltUp = 0.012f;
    /// <summary>Sideways, at most this share of the up throw, each item its own share either way: a
    /// load thrown high comes down partly beside the trunk.</summary>
    public const float BumpJoltSide = 0.25f;

    /// <summary>Clamp at the end of the path rather than wrap, so the car does not flash back to the start in its finishing frame.</summary>
    public const EndOfPathInstruction EndOfPath = EndOfPathInstruction.STOP;

    // The load's push (see CarryObject): an acceleration along each item's own axes.
    public const ForceMode LoadForceMode = ForceMode.ACCELERATION;
    /// <summary>m/s² of the push on every load item; forward at the car's lowest speed, backward at its top speed.</summary>
    public const float LoadFollowSpeed = 2.5f;
    /// <summary>Upward throw of the load when the car crashes, m/s² over one physics step.</summary>
    public const float LoadMinJumpForce = 150f;
    public const float LoadMaxJumpForce = 260f;
    /// <summary>Seconds the dents take to deepen after a hit.</summary>
    public const float DentTime = 0.25f;
    /// <summary>How far the load sways along the trunk with the speed (forward when slow, back when fast).</summary>
    public const float LoadSwayForward = 0.04f;
    public const float LoadSwayBack = -0.04f;

    // Masses, kilograms. A crash's flip force is small (25 N for a rival or a barrier, 100 to 200 N
    // for a crossing car, over one step), so the car is light once it is a free body: a crossing car
    // rolls it over, a barrier or a rival only knocks it askew.
    public const float BallMass = 0.5f;
    public const float CrateMass = 1.2f;
    public const float DriverMass = 0.6f;

    public static float CarMass(VehicleLayout layout) => 0.4f * layout.SizeScale;
}
