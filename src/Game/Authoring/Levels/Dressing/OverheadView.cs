using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// A camera high above a level looking straight down, placed so the whole road is in view, with
/// the haze pushed back so nothing of the town is cut off: the level's preview. The road's longer
/// side runs along the window's longer side.
/// </summary>
public static class OverheadView
{
    /// <summary>Room left round the road, as a share of its size.</summary>
    const float Margin = 0.12f;
    /// <summary>Metres: nothing of the town stands higher (the tallest towers and their back row).</summary>
    const float TallestProp = 80f;

    public static Camera Place(Scene scene, RoadGeometry road, float aspect, SceneLighting? lighting)
    {
        var (min, max) = Bounds(road);
        var centre = (min + max) / 2f;
        var size = (max - min) * (1f + 2f * Margin) + new Vector2(20f);
        bool portrait = aspect < 1f;
        // "Up" in the picture: along z when the window's long side should carry the road's z extent.
        bool alongZ = size.Y >= size.X == portrait;
        float tall = alongZ ? size.Y : size.X;
        float wide = alongZ ? size.X : size.Y;
        var camera = scene.CreateObject("OverheadCamera").AddBehaviour<Camera>();
        float halfFov = camera.FieldOfView / 2f * Rotations.DegToRad;
        float height = MathF.Max(tall / 2f / MathF.Tan(halfFov), wide / 2f / (MathF.Tan(halfFov) * aspect));
        camera.Transform.SetPositionAndRotation(new Vector3(centre.X, height, centre.Y),
            Rotations.LookRotation(-Vector3.UnitY, alongZ ? Vector3.UnitZ : Vector3.UnitX));
        // Seen from hundreds of metres up, the road lies centimetres above the ground: a near plane
        // just above the rooftops keeps the depth buffer fine enough to tell them apart.
        camera.NearClip = MathF.Max(0.3f, height - TallestProp);
        camera.FarClip = height + 50f;
        if (lighting != null)
        {
            lighting.FogStart = height * 1.5f;
            lighting.FogEnd = height * 3f;
            lighting.DrawDistance = camera.FarClip;
        }
        return camera;
    }

    static (Vector2 min, Vector2 max) Bounds(RoadGeometry road)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (float d = 0f; d <= road.Length; d += 2f)
        {
            var p = road.FrameAt(d).Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min, max);
    }
}
