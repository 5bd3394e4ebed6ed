using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The look of the sky, the sun and the fog for the scene it sits in. Without one the
/// renderer uses these defaults. Fog also hides where drawing stops: everything farther than
/// <see cref="DrawDistance"/> from the camera is not drawn.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    public Color SkyColor { get; set; } = Color.FromBytes(168, 212, 245);

    /// <summary>Direction the light travels in (world space, need not be normalised).</summary>
    public Vector3 LightDirection { get; set; } = new(-0.45f, -1f, 0.6f);
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public Color AmbientColor { get; set; } = new(0.55f, 0.6f, 0.7f);
    public Color FogColor { get; set; } = Color.FromBytes(190, 222, 245);

    /// <summary>Distance in metres where fog starts and where it becomes total.</summary>
    public float FogStart { get; set; } = 50f;
    public float FogEnd { get; set; } = 140f;

    /// <summary>Metres beyond which nothing is drawn; keep it at or beyond <see cref="FogEnd"/>.</summary>
    public float DrawDistance { get; set; } = 145f;

    /// <summary>Height of the ground the blob shadows lie on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Darkness of a blob shadow's centre, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.45f;
}
