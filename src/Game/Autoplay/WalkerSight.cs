using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// How a careful driver reads the walkers at the crossings ahead: where each one is, which way it
/// faces and how fast it goes, and so when it will be in the car's lane. The car can only slow
/// down, never stop, so the driver weighs its two choices, going on at speed or slowing, and takes
/// one that keeps the car out of every walker's way: ahead of it or behind it. A walker already
/// knocked over is left alone. It reads only what the screen shows: the walkers' places, headings and pace
/// while they are in the picture. A walker who leaves the picture (beside the car, close to a crossing) is
/// kept in mind for <see cref="rememberSeconds"/>, going on as it was last seen.
/// </summary>
public sealed class WalkerSight
{
    /// <summary>Metres before a crossing from which its walkers are watched.</summary>
    public float watchMetres = 70f;

    /// <summary>Metres of room kept between the car's side and a walker.</summary>
    public float sideRoomMetres = 0.5f;

    /// <summary>Metres of room kept ahead of and behind the car.</summary>
    public float endRoomMetres = 1.0f;

    /// <summary>Seconds of margin around the moments the car and a walker would share the lane.</summary>
    public float marginSeconds = 0.3f;

    sealed class Crossing
    {
        public required PedestrianManager manager;
        public float along;
        public Vector3 centre, ahead, right;
    }

    readonly List<Crossing> crossings = new();
    readonly List<PedestrianManager> found = new();
    readonly DriveView view;
    /// <summary>Walkers followed at once, at the most.</summary>
    const int MostWalkersSeen = 64;
    readonly Pedestrian?[] seen = new Pedestrian?[MostWalkersSeen];
    readonly Vector3[] seenAt = new Vector3[MostWalkersSeen];
    readonly Vector3[] seenVelocity = new Vector3[MostWalkersSeen];
    readonly float[] seenAgo = new float[MostWalkersSeen];
    /// <summary>How fast each walker followed is taken to go, as a share of its true pace.</summary>
    readonly float[] seenPace = new float[MostWalkersSeen];
    /// <summary>Seconds of room the driver keeps from each walker followed.</summary>
    readonly float[] seenRoom = new float[MostWalkersSeen];
    bool read;

    /// <summary>A driver new to the game reads each walker's pace through this; null reads it true.</summary>
    internal Misjudgement? misjudgement;

    /// <summary>Seconds a walker last seen in the picture is still kept in mind.</summary>
    public float rememberSeconds = 2f;

    public WalkerSight(DriveView view) => this.view = view;

    public void NewLevel()
    {
        crossings.Clear();
        Array.Clear(seen);
        read = false;
    }

    /// <summary>True when slowing down keeps the car out of the walkers' way and going on does not.</summary>
    /// <param name="notBeyond">Crossings past this distance along the road are left for later (NaN: none).</param>
    /// <param name="seconds">Game seconds since the last look.</param>
    public bool WantsToSlow(LevelHandles level, PlayerCar car, CarStats stats, float seconds, float notBeyond = float.NaN)
    {
        if (!read) Read(level);
        for (int i = 0; i < MostWalkersSeen; i++)
        {
            seenAgo[i] += seconds;
            if (seenAgo[i] > rememberSeconds) seen[i] = null;
        }
        var path = level.Levels?.creator?.Path;
        if (path == null || crossings.Count == 0) return false;
        float length = BoomSight.CarLength(car);
        float halfWidth = BoomSight.CarWidth(car) / 2f + sideRoomMetres;
        float lane = Vector3.Dot(car.Transform.Position - path.GetPointAtDistance(car.currentDistance), path.GetNormalAtDistance(car.currentDistance));

        // How deep each choice runs into a walker's time in the lane, seconds; 0 when it keeps clear.
        float goOverlap = 0f, slowOverlap = 0f, goRoom = float.PositiveInfinity;
        foreach (var crossing in crossings)
        {
            float before = crossing.along - car.currentDistance;
            if (before < -length - 10f || before > watchMetres || crossing.along > notBeyond) continue;
            // By index: a foreach over the read-only list would box its enumerator every frame.
            var walkers = crossing.manager.Walkers;
            for (int w = 0; w < walkers.Count; w++)
            {
                var walker = walkers[w];
                if (walker.KnockedOver || walker.IsDestroyed || !Sees(walker, out var at, out var velocity, out float room)) continue;
                var p = at - crossing.centre;
                float along = crossing.along + Vector3.Dot(p, crossing.ahead);
                float across = Vector3.Dot(p, crossing.right) - lane;
                float pace = Vector3.Dot(velocity, crossing.right);
                if (!InLane(across, pace, halfWidth, out float inAt, out float outAt)) continue;
                float front = along - car.currentDistance - length / 2f - endRoomMetres;
                float rear = front + length + 2f * endRoomMetres;
                if (rear < 0f) continue;
                float goFront = Going(front, car, stats), goRear = Going(rear, car, stats);
                goOverlap += Overlap(goFront, goRear, inAt, outAt, room);
                goRoom = MathF.Min(goRoom, MathF.Max(inAt - goRear, goFront - outAt));
                slowOverlap += Overlap(Slowing(front, car, stats), Slowing(rear, car, stats), inAt, outAt, room);
            }
        }
        // Slowing leaves the most time to see what comes; going on is for a clear gap, taken with room to spare.
        if (slowOverlap <= 0f) return goOverlap > 0f || goRoom < sureRoomSeconds;
        return goOverlap > 0f && slowOverlap < goOverlap;
    }

    /// <summary>Where along the road the first crossing past <paramref name="from"/> lies; infinity when none.</summary>
    internal float NextAlong(float from)
    {
        float next = float.PositiveInfinity;
        foreach (var crossing in crossings)
            if (crossing.along > from && crossing.along < next) next = crossing.along;
        return next;
    }

    /// <summary>Where the driver makes the walker to be and how it goes: as it is while in the picture, else as it went
    /// when last seen, lately; false for a walker not seen. <paramref name="room"/>: the seconds the driver keeps from it.</summary>
    bool Sees(Pedestrian walker, out Vector3 at, out Vector3 velocity, out float room)
    {
        int slot = -1, free = -1;
        for (int i = 0; i < MostWalkersSeen; i++)
        {
            if (seen[i] == walker) slot = i;
            else if (seen[i] == null && free < 0) free = i;
        }
        if (view.InView(walker.Transform.Position + eyeHeight))
        {
            at = walker.Transform.Position;
            if (slot < 0 && free >= 0)
            {
                slot = free;
                seenPace[slot] = misjudgement?.PaceFeel() ?? 1f;
                seenRoom[slot] = misjudgement?.RoomFeel() ?? marginSeconds;
            }
            velocity = walker.Transform.Forward * (walker.Speed * (slot >= 0 ? seenPace[slot] : 1f));
            room = slot >= 0 ? seenRoom[slot] : marginSeconds;
            if (slot >= 0)
            {
                seen[slot] = walker;
                seenAt[slot] = at;
                seenVelocity[slot] = velocity;
                seenAgo[slot] = 0f;
            }
            return true;
        }
        if (slot < 0)
        {
            at = velocity = Vector3.Zero;
            room = marginSeconds;
            return false;
        }
        velocity = seenVelocity[slot];
        room = seenRoom[slot];
        at = seenAt[slot] + velocity * seenAgo[slot];
        return true;
    }

    /// <summary>Where on a walker the driver looks: the middle of the body, not the feet.</summary>
    static readonly Vector3 eyeHeight = new(0f, 0.9f, 0f);

    /// <summary>Seconds a going car must keep from every walker's time in the lane for the driver to prefer going to slowing.</summary>
    public float sureRoomSeconds = 1.2f;

    void Read(LevelHandles level)
    {
        var levelObject = level.Levels?.currentLevelObjects;
        var path = level.Levels?.creator?.Path;
        if (levelObject == null || path == null) return;
        read = true;
        levelObject.GetBehavioursInChildren(found, includeInactive: true);
        foreach (var manager in found)
        {
            float along = path.GetClosestDistanceAlongPath(manager.Transform.Position);
            crossings.Add(new Crossing
            {
                manager = manager,
                along = along,
                centre = path.GetPointAtDistance(along),
                ahead = path.GetDirectionAtDistance(along),
                right = path.GetNormalAtDistance(along),
            });
        }
        found.Clear();
    }

    /// <summary>When, from now, a walker at <paramref name="across"/> metres from the car's line, moving
    /// <paramref name="pace"/> m/s across it, is within <paramref name="halfWidth"/> of it.</summary>
    static bool InLane(float across, float pace, float halfWidth, out float inAt, out float outAt)
    {
        inAt = 0f;
        outAt = float.PositiveInfinity;
        if (MathF.Abs(pace) < 1e-3f) return MathF.Abs(across) <= halfWidth;
        float a = (-halfWidth - across) / pace;
        float b = (halfWidth - across) / pace;
        inAt = MathF.Max(MathF.Min(a, b), 0f);
        outAt = MathF.Max(a, b);
        return outAt > 0f;
    }

    /// <summary>Seconds the car's passing (front to rear) shares with a walker's time in the lane, margins included.</summary>
    static float Overlap(float frontAt, float rearAt, float inAt, float outAt, float room)
        => BoomSight.Shared(frontAt, rearAt, inAt - room, outAt + room);

    /// <summary>Seconds to cover <paramref name="metres"/> letting the car speed up from now.</summary>
    static float Going(float metres, PlayerCar car, CarStats stats) => BoomSight.TimeToCover(metres, car, stats);

    /// <summary>Seconds to cover <paramref name="metres"/> braking from now to the slowest speed and holding it there.</summary>
    static float Slowing(float metres, PlayerCar car, CarStats stats) => BoomSight.TimeToCrawl(metres, car, stats);
}
