/*
 * Creates one lighting object under the given parent and sets its sky, sun, ambient, fog and
 * shadow values in one pass, returning the component so the caller can still adjust it.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>The sky, sun and fog of the level scene: a clear, bright afternoon.</summary>
internal static class WorldLook
{
    public const string ObjectName = "Lighting";

    public static SceneLighting Build(Scene scene, Transform parent)
    {
        var lighting = scene.CreateObject(ObjectName, parent).AddBehaviour<SceneLighting>();
        lighting.SkyColor = Color.FromBytes(150, 206, 250);
        lighting.FogColor = Color.FromBytes(196, 226, 250);
        lighting.LightDirection = new Vector3(-0.4f, -1f, 0.55f);
        lighting.LightColor = new Color(1f, 0.96f, 0.88f);
        lighting.AmbientColor = new Color(0.58f, 0.62f, 0.72f);
        lighting.FogStart = 70f;
        lighting.FogEnd = 170f;
        // Kept 5 units beyond FogEnd, so scenery has faded into the fog before drawing stops.
        lighting.DrawDistance = 175f;
        lighting.ShadowStrength = 0.4f;
        return lighting;
    }
}
