using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// What the finish line looks like, in its own frame (x across the road, y up, z along it, as the
/// level manager turns it onto the road): a chequered banner on two posts over the strip on the road.
/// </summary>
internal static class FinishLineLook
{
    const float BannerHeight = 4.6f;
    public const float PostRadius = 0.12f;

    public static MeshRenderer AddTo(Scene scene, Transform finishLine)
    {
        var o = scene.CreateObject("Banner", finishLine);
        var parts = new List<MeshPart>();
        float postX = RoadDimensions.FinishPostOffset;
        var post = MeshBuilder.Cylinder(PostRadius, BannerHeight + 0.6f, DressingColors.Metal, 8);
        parts.Add(new MeshPart(post, new Vector3(-postX, (BannerHeight + 0.6f) / 2f, 0)));
        parts.Add(new MeshPart(post, new Vector3(postX, (BannerHeight + 0.6f) / 2f, 0)));
        var cell = new Vector3(0.6f, 0.6f, 0.08f);
        int cells = (int)MathF.Ceiling(2f * postX / cell.X);
        for (int i = 0; i < cells; i++)
            for (int k = 0; k < 2; k++)
            {
                var colour = (i + k) % 2 == 0 ? DressingColors.Marking : DressingColors.BumpBlack;
                parts.Add(new MeshPart(MeshBuilder.Box(cell, colour), new Vector3(-postX + cell.X * (i + 0.5f), BannerHeight + cell.Y * (k + 0.5f) - 0.6f, 0)));
            }
        return HazardDressing.Renderer(o, MeshBuilder.Merge(parts), isStatic: false);
    }
}
