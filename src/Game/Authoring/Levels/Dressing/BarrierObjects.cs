using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// A barrier: the "BarrierP" stop zone before the arm, carrying <see cref="Barrier"/>; its "Barrier"
/// crash volume across the road at the arm, a direct child; and the post at the road's edge with
/// the striped boom on its pivot, standing as it does at the cycle's starting point.
/// </summary>
internal static class BarrierObjects
{
    const float CrashHeight = 1.6f;
    const float PivotHeight = 1.05f;
    const float BoomLength = RoadDimensions.RoadWidth + 0.6f;
    const float StripeLength = 0.8f;
    /// <summary>How far the boom's solid gate reaches down below the boom, metres.</summary>
    const float GateDrop = 0.8f;

    public static SceneObject Build(Scene scene, Transform parent, BarrierPlacement b)
    {
        var data = b.Barrier;
        var o = HazardDressing.Standing(scene, parent, $"Barrier {b.Index}", b.StopZone, "BarrierP");
        HazardDressing.Zone(o, RoadDimensions.RoadWidth, HazardDressing.ZoneHeight, b.StopZoneLength);
        var barrier = o.AddBehaviour<Barrier>();
        barrier.stopZone = o.GetBehaviour<BoxCollider>();
        barrier.closedTime = data.closedTime;
        barrier.openTime = data.openTime;
        barrier.moveTime = data.moveTime;
        barrier.startOffset = data.startOffset;

        var crash = scene.CreateObject("Barrier", o.Transform);
        crash.Tag = "Barrier";
        crash.Transform.SetPositionAndRotation(b.Frame.Position, b.Frame.Rotation);
        barrier.crashVolume = HazardDressing.Zone(crash, RoadDimensions.RoadWidth, CrashHeight, BarrierData.ArmDepth);

        float side = data.side == RoadSide.LEFT ? -1f : 1f;
        var post = scene.CreateObject("Post", o.Transform);
        post.Transform.SetPositionAndRotation(b.PostPosition, b.Frame.Rotation);
        HazardDressing.Renderer(post, PostMesh(side), isStatic: true);

        var pivot = scene.CreateObject("Arm", post.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, PivotHeight, 0);
        HazardDressing.Renderer(pivot, BoomMesh(-side), isStatic: false);
        // The boom stops a wreck: a solid gate from the boom down to a car's sill, turning with the arm.
        // Driving cars are kinematic and pass such static volumes untouched; only free bodies meet it.
        var gate = pivot.AddBehaviour<BoxCollider>();
        gate.Size = new Vector3(BoomLength, GateDrop, 0.2f);
        gate.Center = new Vector3(-side * (0.2f + BoomLength / 2f), -GateDrop / 2f + 0.07f, 0f);
        barrier.arm = pivot.Transform;
        barrier.postSide = side;
        // The arm, the flag and the volumes stand as they do where the cycle starts until the barrier's first frame.
        barrier.Show(data.startOffset);
        return o;
    }

    /// <summary>The post stands just past the arm, which swings on its road-facing side.</summary>
    const float PostBehindArm = 0.33f;

    static Mesh PostMesh(float side)
    {
        var body = Color.FromHex("#E9ECEF");
        return MeshBuilder.Merge(
            new MeshPart(MeshBuilder.Box(new Vector3(0.45f, PivotHeight + 0.25f, 0.45f), body), new Vector3(0, (PivotHeight + 0.25f) / 2f, PostBehindArm)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.5f, 0.12f, 0.5f), DressingColors.BoomRed), new Vector3(0, PivotHeight + 0.3f, PostBehindArm)),
            new MeshPart(MeshBuilder.Box(new Vector3(0.3f, 0.3f, 0.3f), DressingColors.DarkMetal), new Vector3(side * 0.1f, PivotHeight, PostBehindArm * 0.5f)));
    }

    /// <summary>A boom from the pivot towards <paramref name="towards"/> (−1 left, +1 right), in red and white stripes.</summary>
    static Mesh BoomMesh(float towards)
    {
        var parts = new List<MeshPart>();
        int stripes = (int)MathF.Ceiling(BoomLength / StripeLength);
        float length = BoomLength / stripes;
        var red = MeshBuilder.Box(new Vector3(length, 0.14f, 0.1f), DressingColors.BoomRed);
        var white = MeshBuilder.Box(new Vector3(length, 0.14f, 0.1f), DressingColors.BoomWhite);
        for (int i = 0; i < stripes; i++)
            parts.Add(new MeshPart(i % 2 == 0 ? red : white, new Vector3(towards * (0.2f + length * (i + 0.5f)), 0, 0)));
        // The counterweight on the short end, beyond the pivot from the road.
        parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.6f, 0.3f, 0.22f), DressingColors.DarkMetal), new Vector3(-towards * 0.45f, 0, 0)));
        return MeshBuilder.Merge(parts);
    }
}
