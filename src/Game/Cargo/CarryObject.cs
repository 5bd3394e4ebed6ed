using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// Fills a car's trunk with its load when the drive starts and pushes the load items every
/// physics step: along each item's own forward axis while the car is slow, backward when it is
/// fast, and sideways into right-hand heading changes. On a crash it throws the items up; it also
/// tweens the car body's two damage blend shapes.
/// </summary>
public class CarryObject : Behaviour
{
    /// <summary>Name of a ball load: the ball template is named "Ball", and a copy adds "(Clone)".</summary>
    public const string BallLoadName = "Ball(Clone)";

    /// <summary>Weight both damage shapes go to on a crash, whatever the damage before.</summary>
    public const float CrashBlendWeight = 50f;

    /// <summary>Speeds this close to the car's limits already count as the limit for the sway, m/s.</summary>
    const float SwaySpeedMargin = 5f;

    [NotCopied] public SceneObject? carryingObject;
    /// <summary>Where the load is put under the carry point, metres in the carry point's axes.</summary>
    public Vector3 objectPosOffset;
    public Quaternion objectRotOffset = Quaternion.Identity;
    /// <summary>Load sway at the car's low speeds: the load's place along the carry point's z, metres (forward).</summary>
    public float minZ;
    /// <summary>Load sway at the car's high speeds: the load's place along the carry point's z, metres (back).</summary>
    public float maxZ;
    /// <summary>Seconds the body's dents take to deepen after a hit, three times as long on a crash (not a jump).</summary>
    public float jumpHeightTime;
    /// <summary>Push on every load item each physics step, m/s² in the acceleration mode; also the load sway's closing rate, per second.</summary>
    public float followSpeed;
    CarStats? carStats = null;
    public PlayerCar? car;
    [NotCopied] public SceneObject? obj;
    /// <summary>Load items made for this drive; <see cref="AboardCount"/> of them are still in the trunk.</summary>
    [NotCopied] public int loadedCount;
    public ForceMode mode;
    /// <summary>Least upward throw of a load item on a crash, m/s² over one physics step in the acceleration mode.</summary>
    public float minJumpForce;
    /// <summary>Greatest upward throw of a load item on a crash, m/s² over one physics step in the acceleration mode.</summary>
    public float maxJumpForce;

    internal CarStats? Stats => carStats;

    protected override void FirstFrame() => carStats = car?.carStats;

    protected override void PhysicsStep()
    {
        if (obj == null || obj.IsDestroyed || car?.mainPath == null) return;
        if (GameManager.Instance?.gameStatus != GameStatus.PLAY) return;
        ForceTest();
    }

    /// <summary>Load items still in the trunk: those not yet fallen out (a fallen item leaves the load).</summary>
    public int AboardCount => obj == null || obj.IsDestroyed ? 0 : obj.Transform.ChildCount;

    /// <summary>Makes the load under the carry point from the ball or crate template, as the current level asks.</summary>
    public void SpawnObjects()
    {
        var zones = LevelManager.Instance?.currentLevelObjects?.GetBehaviour<DangerZones>();
        if (zones == null || car == null) return;
        carryingObject = zones.balls ? car.balls : car.cargo;
        if (carryingObject == null) return;

        obj = Scene.Instantiate(carryingObject, Transform.Position, Quaternion.Identity, Transform);
        obj.Transform.LocalPosition = objectPosOffset;
        obj.Transform.LocalRotation = objectRotOffset;
        obj.Transform.LocalScale = Vector3.One;
        loadedCount = obj.Transform.ChildCount;

        bool balls = obj.Name == BallLoadName;
        var items = obj.Transform.Children;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (balls)
            {
                var renderer = item.Object.GetBehaviour<MeshRenderer>();
                if (renderer == null) return;
                renderer.Color = Host.Random.ColorHsv(0f, 1f, 0.5f, 1f, 0.75f, 1f);
            }
            // The hit effect plays only when an item strikes the trunk front.
            if (item.ChildCount == 0) return;
            item.GetChild(0).Object.GetBehaviour<ParticleEffect>()?.Stop();
        }
    }

    /// <summary>Pushes every load item once, in its own axes, with the direction of <see cref="PushDirection"/>.</summary>
    public void ForceTest()
    {
        if (obj == null || car?.mainPath == null || carStats == null) return;
        var heading = car.mainPath.Path.GetRotationAtDistance(car.currentDistance + PathProgress.HeadingAhead);
        var push = PushDirection(heading, car.speed, carStats.minSpeed, carStats.maxCurrentSpeed) * followSpeed;

        var items = obj.Transform.Children;
        for (int i = 0; i < items.Count; i++)
        {
            var body = items[i].Object.GetBehaviour<PhysicsBody>();
            if (body == null) return;
            body.AddForce(Vector3.Transform(push, items[i].Rotation), mode);
        }
    }

    /// <summary>
    /// The unit push (or none) in an item's own axes: forward at the car's minimum speed, backward
    /// at its maximum, nothing halfway on a straight heading; the y share of the heading rotation
    /// (clamped to 0..1) adds a push along the item's x.
    /// </summary>
    internal static Vector3 PushDirection(Quaternion heading, float speed, float minSpeed, float maxSpeed)
    {
        float length = heading.Length();
        float turn = length > 0f ? Math.Clamp(heading.Y / length, 0f, 1f) : 0f;
        float b = MathX.InverseLerp(minSpeed, maxSpeed, speed);
        var d = new Vector3(turn, 0f, 1f - 2f * b);
        return d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>Slides the whole load along its local z with the car's speed and turns it with the car body.</summary>
    public void ObjectForwarBack()
    {
        if (obj == null || car == null || carStats == null) return;
        float t = MathX.InverseLerp(carStats.minSpeed + SwaySpeedMargin, carStats.maxCurrentSpeed - SwaySpeedMargin, car.speed);
        float z = minZ + t * (maxZ - minZ);
        var load = obj.Transform;
        load.LocalPosition = SlerpVector(load.LocalPosition, new Vector3(0f, 0f, z), MathX.Clamp01(followSpeed * DeltaTime));
        if (car.carBody != null) load.Rotation = car.carBody.Transform.Rotation;
    }

    /// <summary>Tweens the body's two damage shapes: to the damage taken so far after a hit, or to
    /// <see cref="CrashBlendWeight"/> over three times as long on a crash.</summary>
    public void UpdateBlendShape(bool fall)
    {
        var shapes = car?.carBody?.GetBehaviourInChildren<BlendShapes>(includeInactive: true);
        if (shapes == null) return;
        float end, seconds;
        if (fall)
        {
            end = CrashBlendWeight;
            seconds = jumpHeightTime * 3f;
        }
        else
        {
            if (car!.healtControl == null) return;
            end = car.healtControl.blendShapeCurrentTakenDamage;
            seconds = jumpHeightTime;
        }
        TweenShape(shapes, 0, end, seconds);
        TweenShape(shapes, 1, end, seconds);
    }

    void TweenShape(BlendShapes shapes, int index, float end, float seconds)
    {
        // Tweens already running on the shape are left alone; the later one wins each update.
        Host.Tweens.Float(() => shapes.GetWeight(index), w => shapes.SetWeight(index, Math.Clamp(w, 0f, 100f)), end, seconds)
            .SetLink(shapes.Object);
    }

    public void JumpCar() { }

    /// <summary>The crash throw: every item gets its own upward push and may tumble; the body shows the crash.</summary>
    public void Falling()
    {
        if (obj != null)
        {
            var items = obj.Transform.Children;
            for (int i = 0; i < items.Count; i++)
            {
                var body = items[i].Object.GetBehaviour<PhysicsBody>();
                if (body == null) return;
                float up = Host.Random.Range(minJumpForce, maxJumpForce);
                body.AddForce(Vector3.Transform(new Vector3(0f, up, 0f), items[i].Rotation), mode);
                body.Constraints &= ~BodyConstraints.FREEZE_ROTATION;
            }
        }
        UpdateBlendShape(true);
    }

    /// <summary>Spherical interpolation of a position vector: its direction turns by angle, its length changes linearly.</summary>
    internal static Vector3 SlerpVector(Vector3 from, Vector3 to, float t)
    {
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / fromLength;
        var b = to / toLength;
        float length = fromLength + (toLength - fromLength) * t;
        float cos = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (cos > 0.9999f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis across them will do.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(cos) * t);
        return Vector3.Transform(a, turn) * length;
    }
}
