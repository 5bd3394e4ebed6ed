using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Levels;

/// <summary>
/// The zones a car of the level path meets, found the way the game finds them: a small trigger
/// driven along the path in the player's lane records every volume it enters and leaves. Each
/// hazard's volume and each dangerous piece must come once, where the level file puts it.
/// </summary>
public class HazardZoneTests
{
    const float Step = 0.25f;
    const float ProbeRadius = 0.1f;

    sealed class ZoneProbe : Behaviour
    {
        public readonly List<string> log = new();

        // Crossing cars are traffic that comes and goes, not zones of the road; nor is a barrier's solid gate, which stops wrecks.
        protected override void TriggerEnter(Collider other)
        {
            if (IsZone(other)) log.Add("+" + Describe(other.Object));
        }

        protected override void TriggerLeave(Collider other)
        {
            if (IsZone(other)) log.Add("-" + Describe(other.Object));
        }

        static bool IsZone(Collider c) => c.IsTrigger && c.Object.Tag != "CarAI";

        static string Describe(SceneObject o)
        {
            if (o.Tag != "Untagged") return o.Tag;
            return o.GetBehaviour<RoadPart>() is { danger: true } ? "Danger" : "untagged " + o.Name;
        }
    }

    /// <summary>Where the zones begin and end along the road, from the level file alone.</summary>
    static List<string> Expected(RoadGeometry road)
    {
        var events = new List<(float at, int order, string what)>();
        void Zone(float from, float to, string what)
        {
            events.Add((from, 1, "+" + what));
            events.Add((to, 0, "-" + what));
        }
        foreach (var piece in road.Pieces.Where(p => p.Danger)) Zone(piece.StartDistance, piece.EndDistance, "Danger");
        foreach (var h in road.Hazards)
        {
            switch (h.Data)
            {
                case IntersectionData x: Zone(x.Footprint.from, x.Footprint.to, "Intersection"); break;
                case BarrierData b:
                    Zone(b.at - b.stopFrom, b.at - b.stopTo, "BarrierP");
                    Zone(b.at - BarrierData.ArmDepth / 2f, b.at + BarrierData.ArmDepth / 2f, "Barrier");
                    break;
                case BumpData b: Zone(b.Footprint.from, b.Footprint.to, "Bump"); break;
            }
        }
        return events.OrderBy(e => e.at).ThenBy(e => e.order).Select(e => e.what).ToList();
    }

    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(19)]
    public void A_car_in_its_lane_meets_every_zone_once_in_road_order(int index)
    {
        var level = ShownLevel.Show(index);
        var probe = level.Host.Scene.CreateObject("Probe");
        var body = probe.AddBehaviour<PhysicsBody>();
        body.IsKinematic = true;
        var sphere = probe.AddBehaviour<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = ProbeRadius;
        var log = probe.AddBehaviour<ZoneProbe>().log;
        // The walkers stay at home: the probe is after the road's own volumes.
        foreach (var crossing in level.Host.Scene.FindBehaviours<PedestrianManager>()) crossing.instanceLock = true;
        foreach (var walker in level.Host.Scene.FindBehaviours<Pedestrian>()) level.Host.Scene.Destroy(walker.Object);
        // Every boom held down, so that its stop zone and crash volume are there to be met.
        foreach (var barrier in level.Host.Scene.FindBehaviours<Barrier>())
        {
            barrier.Show(barrier.openTime + barrier.moveTime + barrier.closedTime / 2f);
            barrier.Enabled = false;
        }

        var road = level.Road;
        for (float d = 0f; d <= road.Length; d += Step)
        {
            var frame = road.FrameAt(d);
            probe.Transform.Position = frame.Offset(RoadDimensions.LaneOffset) + new Vector3(0, 0.3f, 0);
            level.Host.Step(0.02f);
        }
        Assert.Equal(Expected(road), log);
    }

    [Fact]
    public void A_dangerous_bend_has_one_volume_on_its_first_part_and_it_covers_both_lanes()
    {
        var level = ShownLevel.Show(9);
        var parts = level.Child("Roads").GetBehavioursInChildren<RoadPart>();
        var piece = level.Road.Pieces.First(p => p.Danger && p.Kind == RoadPieceKind.CURVE);
        var volumes = parts.Where(p => p.Object.GetBehaviour<BoxCollider>() != null).ToList();
        Assert.Equal(level.Road.Pieces.Count(p => p.Danger), volumes.Count);
        var first = parts[piece.FirstPart];
        var box = first.Object.GetBehaviour<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        for (float d = piece.StartDistance + 0.5f; d < piece.EndDistance - 0.5f; d += 1f)
        {
            foreach (float lane in new[] { -RoadDimensions.LaneOffset, RoadDimensions.LaneOffset })
            {
                var local = first.Transform.InverseTransformPoint(level.Road.FrameAt(d).Offset(lane) + Vector3.UnitY) - box.Center;
                var half = box.Size / 2f;
                Assert.True(MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z,
                    $"the lane at {lane} m is outside the bend's volume {d - piece.StartDistance:0} m into it");
            }
        }
    }
}
