using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// What a careful driver makes of the intersections ahead, from what the screen shows: the colour of
/// the lamp facing the road and the crossing cars in the camera's view, with their places and their
/// speeds as seen from one frame to the next. A red lamp ahead means the side street's cars are
/// coming: the driver slows and rolls up at the slowest speed until the lamp is green again. A green
/// lamp lets it go on, unless a crossing car it can see would be in its lane as it gets there.
/// Once its nose is in the cars' strip it keeps going, as stopping there is the worst place to be.
/// </summary>
public sealed class LampSight
{
    /// <summary>Seconds ahead, at the car's top speed, from which a red lamp is heeded. Measured at the top
    /// speed rather than the car's own, so that slowing down does not take the lamp out of its mind.</summary>
    public float heedRedSeconds = 4f;

    /// <summary>Seconds of room kept between the driver's pass and a crossing car's.</summary>
    public float marginSeconds = 0.6f;

    /// <summary>Metres either side of a crossing car's path that count as its strip: half a wide car and a little.</summary>
    public float halfStripMetres = 1.9f;

    /// <summary>Crossing cars followed at once, at the most.</summary>
    const int MostCarsSeen = 32;

    sealed class Crossing
    {
        public required IntersectionRoad road;
        public required TrafficLampMotion? lamp;
        public float streetAt;
        /// <summary>Unit vector along the side street, from the cars' start to their end.</summary>
        public Vector3 across;
        /// <summary>Where the street meets the road centre line.</summary>
        public Vector3 centre;
        public bool red;
    }

    readonly List<Crossing> crossings = new();
    readonly List<IntersectionRoad> found = new();
    readonly SceneObject?[] seen = new SceneObject?[MostCarsSeen];
    readonly Vector3[] seenAt = new Vector3[MostCarsSeen];
    readonly Vector3[] seenVelocity = new Vector3[MostCarsSeen];
    readonly bool[] seenNow = new bool[MostCarsSeen];
    /// <summary>How fast each car followed is taken to go, as a share of its true speed.</summary>
    readonly float[] seenPace = new float[MostCarsSeen];

    /// <summary>A driver new to the game reads each crossing car's speed through this; null reads it true.</summary>
    internal Misjudgement? misjudgement;
    readonly DriveView view;
    Scene? scene;

    public LampSight(DriveView view) => this.view = view;

    /// <summary>The intersections in the order the road meets them, as distances along it.</summary>
    public IEnumerable<float> StreetDistances => crossings.Select(c => c.streetAt);

    public void Read(VertexPath? path, SceneObject? levelObject)
    {
        crossings.Clear();
        Array.Clear(seen);
        scene = levelObject?.Scene;
        if (path == null || levelObject == null) return;
        levelObject.GetBehavioursInChildren(found, includeInactive: true);
        foreach (var road in found)
        {
            if (road.startTransform == null || road.endTransform == null) continue;
            var a = road.startTransform.Transform.Position;
            var b = road.endTransform.Transform.Position;
            var centre = (a + b) * 0.5f;
            var across = b - a;
            across.Y = 0f;
            crossings.Add(new Crossing
            {
                road = road,
                lamp = road.traficLamp?.GetBehaviour<TrafficLampMotion>(),
                streetAt = path.GetClosestDistanceAlongPath(centre),
                across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX,
                centre = centre,
            });
        }
        found.Clear();
        crossings.Sort(static (x, y) => x.streetAt.CompareTo(y.streetAt));
    }

    /// <summary>True when the intersection ahead asks the driver to slow down.</summary>
    /// <param name="notBeyond">A side street past this distance along the road is not looked at yet (NaN: it is).</param>
    public bool WantsToSlow(PlayerCar car, CarStats stats, float seconds, float notBeyond = float.NaN)
    {
        WatchCars(seconds);
        var next = NextCrossing(car, out float toStrip, out float throughStrip);
        if (next == null || next.streetAt > notBeyond) return false;
        ReadLamp(next);
        // Nose in the strip: through is the only way out.
        if (toStrip <= 0f) return false;

        if (next.red && toStrip <= stats.maxCurrentSpeed * heedRedSeconds) return true;

        float speed = Math.Max(car.speed, stats.minSpeed);

        // Green: go on, unless a car in view would meet the driver going on.
        float enter = SpeedChange.TimeToCover(toStrip, speed, stats.maxCurrentSpeed, stats.speedCurrentTime);
        float leave = SpeedChange.TimeToCover(throughStrip, speed, stats.maxCurrentSpeed, stats.speedCurrentTime);
        var lane = car.Transform.Position;
        for (int i = 0; i < MostCarsSeen; i++)
        {
            if (seen[i] == null || !seenNow[i]) continue;
            if (!CarInLane(next, lane, i, out float from, out float to)) continue;
            if (from <= leave + marginSeconds && to >= enter - marginSeconds) return true;
        }
        return false;
    }

    /// <summary>Where along the road the first side street past <paramref name="from"/> meets it; infinity when none.</summary>
    internal float NextAlong(float from)
    {
        foreach (var c in crossings)
            if (c.streetAt > from) return c.streetAt;
        return float.PositiveInfinity;
    }

    Crossing? NextCrossing(PlayerCar car, out float toStrip, out float throughStrip)
    {
        float half = HalfLength(car);
        for (int i = 0; i < crossings.Count; i++)
        {
            var c = crossings[i];
            float far = c.streetAt + halfStripMetres;
            if (car.currentDistance - half > far) continue;
            toStrip = c.streetAt - halfStripMetres - (car.currentDistance + half);
            throughStrip = far - (car.currentDistance - half);
            return c;
        }
        toStrip = throughStrip = 0f;
        return null;
    }

    /// <summary>The lamp's colour while its lit light is in view; out of view, the colour last seen.</summary>
    void ReadLamp(Crossing c)
    {
        if (c.lamp?.RedLamp == null) return;
        if (!InView(c.lamp.RedLamp.Transform.Position)) return;
        c.red = c.lamp.ShowsRed;
    }

    /// <summary>When crossing car <paramref name="i"/> is over the driver's lane, seconds from now, going by its
    /// place and its speed along the street; false when it is not coming that way.</summary>
    bool CarInLane(Crossing c, Vector3 lane, int i, out float from, out float to)
    {
        from = to = 0f;
        float laneAt = Vector3.Dot(lane - c.centre, c.across);
        float carAt = Vector3.Dot(seenAt[i] - c.centre, c.across);
        // A car on another street, or one well down this street from the road.
        float offStreet = Vector3.Distance(seenAt[i] - c.across * carAt, c.centre);
        if (offStreet > 6f) return false;
        float along = Vector3.Dot(seenVelocity[i], c.across);
        const float reach = 5f; // half the longest car and half the driver's width
        float gapStart = laneAt - reach - carAt, gapEnd = laneAt + reach - carAt;
        if (MathF.Abs(along) < 0.5f)
        {
            // Not seen moving yet: in the way if it is over the lane now.
            if (gapStart > 0f || gapEnd < 0f) return false;
            to = 2f;
            return true;
        }
        from = gapStart / along;
        to = gapEnd / along;
        if (from > to) (from, to) = (to, from);
        return to >= 0f;
    }

    void WatchCars(float seconds)
    {
        Array.Clear(seenNow);
        if (scene == null) return;
        var roots = scene.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            var o = roots[r];
            if (o.Tag != "CarAI" || !o.ActiveInHierarchy || o.IsDestroyed) continue;
            var at = o.Transform.Position;
            if (!InView(at)) continue;
            int slot = SlotOf(o);
            if (slot < 0) continue;
            if (seen[slot] == o && seconds > 0f) seenVelocity[slot] = (at - seenAt[slot]) / seconds * seenPace[slot];
            else if (seen[slot] != o)
            {
                seenVelocity[slot] = Vector3.Zero;
                seenPace[slot] = misjudgement?.PaceFeel() ?? 1f;
            }
            seen[slot] = o;
            seenAt[slot] = at;
            seenNow[slot] = true;
        }
        // A car out of view or gone is forgotten.
        for (int i = 0; i < MostCarsSeen; i++)
            if (!seenNow[i]) seen[i] = null;
    }

    int SlotOf(SceneObject o)
    {
        int free = -1;
        for (int i = 0; i < MostCarsSeen; i++)
        {
            if (seen[i] == o) return i;
            if (seen[i] == null && free < 0) free = i;
        }
        return free;
    }

    /// <summary>True when <paramref name="world"/> is inside the drive camera's view.</summary>
    internal bool InView(Vector3 world) => view.InView(world);

    static float HalfLength(PlayerCar car)
    {
        var own = car.GetBehaviour<BoxCollider>();
        return own != null ? own.Size.Z / 2f : 2.5f;
    }
}
