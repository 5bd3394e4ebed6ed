using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A crossing car of an intersection, tagged "CarAI": it drives in a straight line from where its
/// intersection placed it to <see cref="targetPos"/> at <see cref="speed"/>, its body bobbing on
/// <see cref="carMesh"/>, and vanishes on arrival. Placing it lights its intersection's lamp
/// "Green" (the side street has the way); its arrival puts the lamp out again. It runs whatever
/// the game's state, as the traffic of the town does not wait for the player. An arrived car is
/// switched off and kept by its intersection to be sent again, rather than destroyed and made anew.
/// </summary>
public class AICar : Behaviour
{
    /// <summary>Squared distance under which the car counts as arrived: positions equal within 1e-5 m.</summary>
    public const float ArrivedSquared = 9.9999994e-11f;

    /// <summary>The one line a crossing car without a physics body writes when asked to push itself.</summary>
    public const string NoBodyLine = "rb yok!";

    /// <summary>Where the car drives to and vanishes, world metres: its side street's far end.</summary>
    public Vector3 targetPos;
    /// <summary>Metres per second.</summary>
    public float speed;
    public PhysicsBody? rb;
    /// <summary>Bobbing rate, radians of phase per second.</summary>
    public float shakeFreq;
    /// <summary>Bobbing height, metres.</summary>
    public float shakeAmp;
    /// <summary>The child that holds the visible body; it is the part that bobs.</summary>
    public SceneObject? carMesh;
    /// <summary>Bobbing phase.</summary>
    public float time;
    /// <summary>The intersection that placed the car.</summary>
    public SceneObject? parent;

    /// <summary>What the car was copied from, so that its intersection can send it again.</summary>
    [NotCopied] internal SceneObject? template;

    /// <summary>Places the car at <paramref name="startPos"/> facing <paramref name="targetPos"/> and starts its
    /// crossing; lights the lamp's "Green" if it is not lit. Set <see cref="parent"/> first.</summary>
    public void SetAICar(Vector3 startPos, Vector3 targetPos, float speed, float shakeFreq, float shakeAmp)
    {
        Transform.Position = startPos;
        this.targetPos = targetPos;
        this.speed = speed;
        var heading = targetPos - startPos;
        // A car placed on its own end point has no heading; it keeps the template's turn.
        if (heading.LengthSquared() > ArrivedSquared) Transform.Rotation = Rotations.LookRotation(heading, Vector3.UnitY);
        this.shakeFreq = shakeFreq;
        this.shakeAmp = shakeAmp;
        // A car sent again starts its bobbing afresh, as a new one does on its first frame.
        time = 0f;

        var lamp = Lamp();
        if (lamp == null) return;
        if (!lamp.GetBool(TrafficLampMotion.GreenBool)) lamp.SetBool(TrafficLampMotion.GreenBool, true);
    }

    /// <summary>Sets the body's velocity to the car's forward direction times its speed; unused by the game's own traffic.</summary>
    public void AddForce()
    {
        if (rb == null)
        {
            Host.Log(NoBodyLine);
            return;
        }
        rb.Velocity = Transform.Forward * speed;
    }

    protected override void FirstFrame()
    {
        rb = GetBehaviour<PhysicsBody>();
        time = 0f;
    }

    protected override void Frame()
    {
        float dt = DeltaTime;
        Transform.Position = MoveTowards(Transform.Position, targetPos, speed * dt);
        if (Vector3.DistanceSquared(Transform.Position, targetPos) < ArrivedSquared)
        {
            var lamp = Lamp();
            // Without a lamp the arrival stops here: the car stays where it came to rest.
            if (lamp == null) return;
            if (lamp.GetBool(TrafficLampMotion.GreenBool)) lamp.SetBool(TrafficLampMotion.GreenBool, false);
            var road = parent?.GetBehaviour<IntersectionRoad>();
            if (road != null && template != null)
            {
                road.Arrived(this);
                return;
            }
            Destroy(Object);
        }

        time += dt * shakeFreq;
        if (carMesh == null) return;
        float h = Math.Clamp((MathF.Sin(time) + 1f) * 0.5f, 0f, 1f);
        carMesh.Transform.LocalPosition = new Vector3(0f, shakeAmp * h, 0f);
    }

    Animator? Lamp() => parent?.GetBehaviour<IntersectionRoad>()?.traficLamp;

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var gap = to - from;
        float length = gap.Length();
        if (length <= maxStep || length == 0f) return to;
        return from + gap / length * maxStep;
    }
}
