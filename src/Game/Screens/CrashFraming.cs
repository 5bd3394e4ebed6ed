using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// The replay's camera: it looks from behind the car along the road and from above, turned a
/// little toward the side the hazard came from, and stands back far enough that the car and what hit it both fit the
/// screen, as near as that allows. The direction is chosen at the crash and kept while it sees
/// clearly; when a building, a tree or a parked car would stand between the camera and the car (or
/// what hit it), the camera turns about the car or looks down more steeply, the least it must, to
/// a view with a clear line to both. The place and the distance follow the footage smoothly.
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

    /// <summary>Metres around the crash within which the town's boxes are kept for the clear-line tests.</summary>
    const float BlockerReachMetres = 140f;

    /// <summary>Metres short of the car (and of the hazard) where a line of sight is tested to: what the car
    /// leans on or lands against, touching it, hides nothing of it.</summary>
    const float TouchingMetres = 1.5f;

    /// <summary>The views tried when the chosen one is blocked, cheapest first: turned about the car (degrees
    /// of yaw off the chosen direction) and looking down more steeply, up to nearly straight down.</summary>
    static readonly (float Yaw, float Pitch)[] views = MakeViews();

    PoseFootage? footage;
    IReadOnlyList<MeshRenderer> hazard = [];
    readonly List<SightBox> near = new(512);
    Vector3 across = Vector3.UnitZ;
    int view;
    Vector3 look = Vector3.UnitZ;
    float halfFovRadians;
    Vector3 target;
    float distance;

    public void Begin(PoseFootage source, IReadOnlyList<MeshRenderer> hazardRenderers, int crashFrame, int screenWidth, int screenHeight, float verticalFovDegrees,
        IReadOnlyList<SightBox>? blockers = null)
    {
        footage = source;
        hazard = hazardRenderers;
        near.Clear();
        if (blockers != null)
        {
            var at = source.CentreOf(crashFrame);
            foreach (var box in blockers)
                if (Vector3.DistanceSquared(box.Centre with { Y = 0f }, at with { Y = 0f }) < BlockerReachMetres * BlockerReachMetres) near.Add(box);
        }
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
        across = Vector3.Normalize(heading - right * side * SideShare);
        view = 0;
        look = View(0);
        distance = 0f;
    }

    /// <summary>The direction from the camera to what it looks at for view <paramref name="i"/>: turned off
    /// the chosen direction across the scene and pitched down.</summary>
    Vector3 View(int i)
    {
        var (yaw, pitchDegrees) = views[i];
        var turned = Vector3.Transform(across, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Rotations.DegToRad));
        float pitch = pitchDegrees * Rotations.DegToRad;
        return Vector3.Normalize(turned * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch));
    }

    static (float Yaw, float Pitch)[] MakeViews()
    {
        var all = new List<(float Yaw, float Pitch, float Cost)>();
        foreach (float pitch in new[] { PitchDegrees, 52f, 66f, 80f })
            foreach (float yaw in new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 135f, -135f, 180f })
                all.Add((yaw, pitch, MathF.Abs(yaw) / 45f + (pitch - PitchDegrees) / 14f));
        return all.OrderBy(v => v.Cost).Select(v => (v.Yaw, v.Pitch)).ToArray();
    }

    /// <summary>True when nothing of the town stands between <paramref name="camera"/> and the car, nor
    /// between it and the hazard.</summary>
    public bool SeesClearly(Vector3 camera, Vector3 car, Vector3? hazardAt)
        => Clear(camera, car) && (hazardAt is not { } h || Clear(camera, h));

    bool Clear(Vector3 camera, Vector3 to)
    {
        var d = to - camera;
        float length = d.Length();
        if (length <= TouchingMetres) return true;
        var end = camera + d * ((length - TouchingMetres) / length);
        for (int i = 0; i < near.Count; i++)
            if (SightBlockers.Crosses(near[i], camera, end)) return false;
        return true;
    }

    /// <summary>The car's centre in the frame last framed, where the clear line is kept to.</summary>
    public Vector3 Car { get; private set; }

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
        bool snap = distance <= 0f || follow >= 1f;
        if (snap)
        {
            target = centre;
            distance = wanted;
        }
        else
        {
            target += (centre - target) * follow;
            distance += (wanted - distance) * follow;
        }
        Car = car;
        // A hazard still far off is looked toward (it may be coming down a side street, behind a corner house):
        // the clear line is kept to it once it is near enough to share the frame.
        var seen = Hazard is { } h2 && Vector3.Distance(h2, car) <= WidestMetres ? Hazard : null;
        // The view chosen stays while it sees clearly; a blocked one gives way to the cheapest clear one.
        if (!SeesClearly(target - View(view) * distance, car, seen))
        {
            int found = FirstClear(car, seen, distance);
            // Where nothing sees both (the wreck thrown between two houses), the car comes first.
            if (found < 0 && seen != null) found = FirstClear(car, null, distance);
            if (found >= 0) view = found;
        }
        var wantedLook = View(view);
        look = snap ? wantedLook : Vector3.Normalize(look + (wantedLook - look) * MathF.Min(1f, follow * 2f));
        // Part way to a new view the line may cross a wall: then the camera goes there at once.
        if (!SeesClearly(target - look * distance, car, seen)) look = wantedLook;
        return (target - look * distance, Rotations.LookRotation(look, Vector3.UnitY));
    }

    int FirstClear(Vector3 car, Vector3? hazardAt, float cameraDistance)
    {
        for (int i = 0; i < views.Length; i++)
            if (SeesClearly(target - View(i) * cameraDistance, car, hazardAt)) return i;
        return -1;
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
            at += Middle(pose);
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
            var middle = Middle(pose);
            float halfHeight = pose.Renderer.Mesh is { } mesh ? MathF.Abs(mesh.BoundsSize.Y * pose.Scale.Y) * 0.5f : 0f;
            top = MathF.Max(top, middle.Y + halfHeight);
            float d = Vector3.DistanceSquared(middle, car);
            if (d >= best) continue;
            best = d;
            nearest = middle;
        }
        return nearest with { Y = top };
    }

    /// <summary>The middle of what a renderer draws, where the footage had it: its mesh's bounds, not its
    /// object's origin (which for some parts sits off to one side or at the ground).</summary>
    static Vector3 Middle(in PoseFootage.Pose pose)
        => pose.Renderer.Mesh is { } mesh ? Vector3.Transform(mesh.BoundsCenter, pose.World) : pose.Position;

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
