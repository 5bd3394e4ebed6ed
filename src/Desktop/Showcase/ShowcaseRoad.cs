using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>The showcase's road: a gentle S through the town, sampled every two metres.</summary>
public sealed class ShowcaseRoad
{
    public readonly List<Vector3> points = new();
    readonly List<float> distances = new();

    public ShowcaseRoad(float from, float to)
    {
        for (float z = from; z <= to; z += 2f) points.Add(new Vector3(CentreX(z), 0, z));
        distances.Add(0);
        for (int i = 1; i < points.Count; i++) distances.Add(distances[i - 1] + Vector3.Distance(points[i - 1], points[i]));
    }

    public static float CentreX(float z) => 9f * MathF.Sin(z / 38f);

    public float Length => distances[^1];

    /// <summary>Point and heading at a distance along the road, wrapping past the end.</summary>
    public (Vector3 Point, Vector3 Forward) At(float distance)
    {
        distance %= Length;
        if (distance < 0) distance += Length;
        int i = 1;
        while (i < points.Count - 1 && distances[i] < distance) i++;
        float t = (distance - distances[i - 1]) / MathF.Max(distances[i] - distances[i - 1], 1e-6f);
        var forward = Vector3.Normalize(points[i] - points[i - 1]);
        return (Vector3.Lerp(points[i - 1], points[i], t), forward);
    }

    public static Vector3 RightOf(Vector3 forward) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
}

/// <summary>Drives a showcase car along the road at a steady speed in its lane.</summary>
public sealed class ShowcaseDriver : Behaviour
{
    public ShowcaseRoad? road;
    public float speed = 9f;
    public float distance;
    public float lane = -1.9f;

    protected override void Frame()
    {
        if (road == null) return;
        distance += speed * DeltaTime;
        var (point, forward) = road.At(distance);
        // Face a little ahead along the road, as a driver looks into the bend.
        var (ahead, _) = road.At(distance + 3f);
        Transform.Position = point + ShowcaseRoad.RightOf(forward) * lane;
        Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(ahead - point), Vector3.UnitY);
    }
}

/// <summary>Walks a figure back and forth along the pavement.</summary>
public sealed class ShowcaseWalker : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public float speed = 1.3f;
    float t;
    bool back;

    protected override void Frame()
    {
        float length = Vector3.Distance(from, to);
        if (length < 1e-3f) return;
        t += speed * DeltaTime / length * (back ? -1f : 1f);
        if (t >= 1f) { t = 1f; back = true; }
        if (t <= 0f) { t = 0f; back = false; }
        var dir = Vector3.Normalize(to - from) * (back ? -1f : 1f);
        Transform.Position = Vector3.Lerp(from, to, t);
        Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }
}

/// <summary>Switches a traffic lamp between red and green every few seconds.</summary>
public sealed class ShowcaseLampCycle : Behaviour
{
    public float seconds = 2.5f;
    float clock;

    protected override void Frame()
    {
        clock += DeltaTime;
        if (clock < seconds) return;
        clock = 0f;
        var animator = GetBehaviour<Animator>();
        animator?.SetBool("Green", !animator.GetBool("Green"));
    }
}

/// <summary>Fills the showcase's gauges slowly and over again, to show the fill methods moving.</summary>
public sealed class ShowcaseGaugeFill : Behaviour
{
    public Platform.Image? image;
    public float secondsPerFill = 4f;
    public float offset;

    protected override void Frame()
    {
        if (image == null) return;
        offset += DeltaTime / secondsPerFill;
        image.FillAmount = 0.15f + 0.85f * (offset % 1f);
    }
}
