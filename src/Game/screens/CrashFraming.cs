using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// The replay's camera: it looks from behind the car along the road and from above, turned a
/// little toward the side the hazard came from, and stands back far enough that the car and what hit it both fit the
/// screen, as near as that allows. The direction is chosen once, at the crash, so the view does not
/// swing while the replay plays; the place and the distance follow the footage smoothly.
/// </summary>
internal sealed class CrashFraming
{
    /// <summary>Metres kept around the car and the hazard at the edges of the screen.</summary>
    const float MarginMetres = 3f;

    /// <summary>How far the camera looks down, degrees: high enough to see over the cars and the
    /// roadside from behind.</summary>
    const float PitchDegrees = 38f;

    /// <summary>How much of the view's direction is across the road rather than along it.</summary>
    const float SideShare = 0.4f;

    /// <summary>The nearest the camera comes, metres.</summary>
    const float NearestMetres = 9f;

    /// <summary>The widest stretch of road the view takes in, metres: a hazard still further off is
    /// looked toward from the car until it comes into the frame.</summary>
    const float WidestMetres = 26f;

    PoseFootage? footage;
    IReadOnlyList<MeshRenderer> hazard = [];
    Vector3 look = Vector3.UnitZ;
    float halfFovRadians;
    Vector3 target;
    float distance;

    public void Begin(PoseFootage source, IReadOnlyList<MeshRenderer> hazardRenderers, int crashFrame, int screenWidth, int screenHeight, float verticalFovDegrees)
    {
        footage = source;
        hazard = hazardRenderers;
        float aspect = screenHeight > 0 ? screenWidth / (float)screenHeight : 1f;
        float halfV = verticalFovDegrees * 0.5f * Rotations.DegToRad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        halfFovRadians = MathF.Min(halfV, halfH);

        // The car's heading over the half second before the crash.
        var car = source.CentreOf(crashFrame);
        int earlier = crashFrame;
        while (earlier > 0 && source.TimeOf(crashFrame) - source.TimeOf(earlier) < 0.5) earlier--;
        var before = source.CentreOf(earlier);
        var heading = Flat(car - before, Vector3.UnitZ);
        var right = Vector3.Cross(Vector3.UnitY, heading);
        float side = HazardAt(crashFrame, out var h) && Vector3.Dot(h - car, right) < 0f ? -1f : 1f;
        // From behind, along the road (where no building stands in the way), a little toward the
        // hazard's side, so what hit the car is not hidden behind it.
        var across = Vector3.Normalize(heading - right * side * SideShare);
        float pitch = PitchDegrees * Rotations.DegToRad;
        // From the camera to what it looks at: forward across the scene and down.
        look = Vector3.Normalize(across * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
        distance = 0f;
    }

    /// <summary>Where to mark the hazard in the frame last framed: over its part nearest the car, at the
    /// height of its highest part. Null when it was not there.</summary>
    public Vector3? Hazard { get; private set; }

    /// <summary>The camera at a fractional frame of the footage; <paramref name="follow"/> is the share
    /// of the way it moves toward the ideal framing (1 snaps to it).</summary>
    public (Vector3 Position, Quaternion Rotation) At(float frame, float follow)
    {
        if (footage == null || footage.Frames == 0) return (Vector3.Zero, Quaternion.Identity);
        int f = Math.Clamp((int)frame, 0, footage.Frames - 1);
        var car = footage.CentreOf(f) + new Vector3(0f, 1f, 0f);
        var centre = car;
        float radius = MarginMetres;
        Hazard = null;
        if (HazardAt(f, out var h))
        {
            Hazard = MarkOver(f, car);
            float apart = Vector3.Distance(car, h);
            float span = MathF.Min(apart, WidestMetres);
            centre = apart > 1e-3f ? car + (h - car) * (span * 0.5f / apart) : car;
            radius += span * 0.5f;
        }
        float wanted = MathF.Max(NearestMetres, radius / MathF.Sin(halfFovRadians));
        if (distance <= 0f || follow >= 1f)
        {
            target = centre;
            distance = wanted;
        }
        else
        {
            target += (centre - target) * follow;
            distance += (wanted - distance) * follow;
        }
        return (target - look * distance, Rotations.LookRotation(look, Vector3.UnitY));
    }

    /// <summary>Where the picked-out renderers stood in a frame, on average; false when none was there.</summary>
    bool HazardAt(int frame, out Vector3 at)
    {
        at = Vector3.Zero;
        if (footage == null || hazard.Count == 0) return false;
        int n = 0;
        foreach (var pose in footage.PosesOf(frame))
        {
            if (!Contains(pose.Renderer)) continue;
            at += pose.Position;
            n++;
        }
        if (n == 0) return false;
        at /= n;
        return true;
    }

    Vector3 MarkOver(int frame, Vector3 car)
    {
        var nearest = Vector3.Zero;
        float best = float.PositiveInfinity, top = float.NegativeInfinity;
        foreach (var pose in footage!.PosesOf(frame))
        {
            if (!Contains(pose.Renderer)) continue;
            top = MathF.Max(top, pose.Position.Y);
            float d = Vector3.DistanceSquared(pose.Position, car);
            if (d >= best) continue;
            best = d;
            nearest = pose.Position;
        }
        return nearest with { Y = top };
    }

    bool Contains(MeshRenderer r)
    {
        for (int i = 0; i < hazard.Count; i++)
            if (ReferenceEquals(hazard[i], r)) return true;
        return false;
    }

    static Vector3 Flat(Vector3 v, Vector3 otherwise)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : otherwise;
    }
}
