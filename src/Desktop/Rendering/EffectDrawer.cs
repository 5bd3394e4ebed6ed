/*
 * Queues three passes of blended quads from the gathered scene: shadows, then trails, then
 * particles, so that smoke and sparks blend over the marks on the ground. Draw sets the GL state
 * all three share and puts it back afterwards, so the passes must run inside it. Each pass works
 * out its corners in game space and hands them to Corner, which alone does the mirroring.
 */
using System.Numerics;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// Draws the see-through things of the 3D scene through raylib's batch, with depth writes off:
/// soft blob shadows under renderers that cast one, skid trails lying on the road, and
/// particles as quads facing the camera. Batch vertices are in world space, so each is
/// mirrored into OpenGL's space here.
/// </summary>
public sealed class EffectDrawer(SpriteTextures sprites)
{
    public void Draw(SceneContents contents, in SceneLightingValues light, Quaternion cameraRotation, in ViewFrustum view)
    {
        // The batch is drawn later than it is filled, while state changes act at once: without
        // this flush, quads queued earlier would be drawn with these settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Once mirrored, the shadow quads wind to face downwards, so culling would hide them from
        // a camera above.
        Rlgl.DisableBackfaceCulling();
        DrawShadows(contents, light, view);
        DrawTrails(contents);
        DrawParticles(contents, cameraRotation);
        // The effects must leave the batch before the state is restored, or they would write depth
        // and be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawShadows(SceneContents contents, in SceneLightingValues light, in ViewFrustum view)
    {
        var disc = sprites.Get(Sprite.SoftDisc);
        byte alpha = (byte)Math.Clamp((int)(light.ShadowStrength * 255f), 0, 255);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(disc.Id);
        var replay = contents.replay;
        // Renderers the replay replaces are skipped here and drawn from its poses below, so none
        // gets a second shadow at its live place.
        foreach (var r in contents.moving)
            if (replay == null || !replay.Replaces(r)) DrawShadow(r, light.GroundHeight, alpha, view);
        if (replay != null)
            foreach (var pose in replay.Poses) DrawShadow(pose.Renderer, pose.World, pose.Rotation, pose.Scale, light.GroundHeight, alpha, view);
        foreach (var r in contents.statics) DrawShadow(r, light.GroundHeight, alpha, view);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void DrawShadow(MeshRenderer r, float groundY, byte alpha, in ViewFrustum view)
        => DrawShadow(r, r.Transform.LocalToWorld, r.Transform.Rotation, r.Transform.LossyScale, groundY, alpha, view);

    static void DrawShadow(MeshRenderer r, in Matrix4x4 world, Quaternion rotation, Vector3 scale, float groundY, byte alpha, in ViewFrustum view)
    {
        if (!r.CastsShadow || r.DrawnMesh is not { } mesh) return;
        var centre = Vector3.Transform(mesh.BoundsCenter, world);
        // An oval under the footprint, turned with the object; a set radius makes it round.
        var size = mesh.BoundsSize;
        var right = Flat(Vector3.Transform(Vector3.UnitX, rotation));
        var forward = Flat(Vector3.Transform(Vector3.UnitZ, rotation));
        // Half-extents, measured from the centre: a mesh 2 wide at scale 1 gives 0.68 * 2 + 0.2 =
        // 1.56, so the soft edge reaches past its real half-width of 1.
        float across = r.ShadowRadius > 0f ? r.ShadowRadius : 0.68f * size.X * MathF.Abs(scale.X) + 0.2f;
        float along = r.ShadowRadius > 0f ? r.ShadowRadius : 0.62f * size.Z * MathF.Abs(scale.Z) + 0.2f;
        // The higher above the ground, the fainter the shadow.
        float height = MathF.Max(0f, centre.Y - size.Y * MathF.Abs(scale.Y) * 0.5f - groundY);
        // Height is that of the underside, and one below ground counts as 0. At 1.5 units the
        // shadow keeps 0.75 of its strength; from 6 units up it is skipped.
        float fade = Math.Clamp(1f - height / 6f, 0f, 1f);
        if (fade <= 0f) return;
        // Lifted slightly so that it does not flicker against a surface lying at ground height.
        var c = new Vector3(centre.X, groundY + 0.035f, centre.Z);
        if (!view.SeesSphere(c, MathF.Max(across, along))) return;
        var x = right * across;
        var z = forward * along;
        Rlgl.Color4ub(0, 0, 0, (byte)(alpha * fade));
        Corner(c - x - z, 0, 0);
        Corner(c - x + z, 0, 1);
        Corner(c + x + z, 1, 1);
        Corner(c + x - z, 1, 0);
    }

    /// <summary>
    /// Direction of v along the ground, at length 1. A vector pointing straight up or down has
    /// none, and normalising it would give NaN, so it falls back to x.
    /// </summary>
    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitX;
    }

    /// <summary>
    /// Texture coordinates and colour are taken up by the vertex that follows, so both must be set
    /// before Vertex3f.
    /// </summary>
    static void Corner(Vector3 game, float u, float v)
    {
        var p = GlSpace.Point(game);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void DrawTrails(SceneContents contents)
    {
        Rlgl.Begin(DrawMode.Quads);
        foreach (var trail in contents.trails)
        {
            float half = trail.Width * 0.5f;
            var color = trail.Color;
            float life = MathF.Max(trail.LifetimeSeconds, 1e-3f);
            // Each neighbouring pair of points makes one quad, so a trail of fewer than two points
            // draws nothing.
            for (int i = 0; i + 1 < trail.PointCount; i++)
            {
                var a = trail.GetPoint(i);
                var b = trail.GetPoint(i + 1);
                // The skid was broken off before b; joining the two would paint a mark across the
                // gap.
                if (b.StartsStrip) continue;
                // Each end fades by its own age, blending along the quad: with full colour alpha,
                // a point at half its life gets 127, and one past its life is clamped to 0.
                byte alphaA = Alpha(color.A * (1f - trail.AgeOf(a) / life));
                byte alphaB = Alpha(color.A * (1f - trail.AgeOf(b) / life));
                var rgb = LitShader.ToRl(color);
                Rlgl.Color4ub(rgb.R, rgb.G, rgb.B, alphaA);
                Corner(a.Position - a.Across * half, 0, 0);
                Corner(a.Position + a.Across * half, 1, 0);
                Rlgl.Color4ub(rgb.R, rgb.G, rgb.B, alphaB);
                Corner(b.Position + b.Across * half, 1, 1);
                Corner(b.Position - b.Across * half, 0, 1);
            }
        }
        Rlgl.End();
    }

    void DrawParticles(SceneContents contents, Quaternion cameraRotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var disc = sprites.Get(Sprite.SoftDisc);
        foreach (var effect in contents.particles)
        {
            // Confetti and sparks are crisp flakes; smoke and dust are soft puffs.
            bool soft = effect.Kind is ParticleKind.SMOKE or ParticleKind.DUST;
            Rlgl.Begin(DrawMode.Quads);
            if (soft) Rlgl.SetTexture(disc.Id);
            foreach (ref readonly var p in effect.Particles)
            {
                var c = LitShader.ToRl(effect.ColorOf(p));
                float s = effect.SizeOf(p) * 0.5f;
                float angle = p.rotation * MathF.PI / 180f;
                float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
                // Turns the camera's axes by the particle's angle within the screen plane: at 0
                // degrees r is right and u is up, at 90 degrees r is up and u is left.
                var r = (right * cos + up * sin) * s;
                var u = (up * cos - right * sin) * s;
                if (effect.Kind == ParticleKind.SPARKS)
                {
                    // Sparks streak along their motion.
                    var v = p.velocity;
                    // A moving spark becomes five times as long as it is wide (3 against 0.6); one
                    // almost at rest has no usable direction and keeps the turned up axis.
                    if (v.LengthSquared() > 1e-4f) u = Vector3.Normalize(v) * s * 3f;
                    r = Vector3.Normalize(Vector3.Cross(u, Vector3.Transform(Vector3.UnitZ, cameraRotation))) * s * 0.6f;
                }
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.position - r - u, 0, 1);
                Corner(p.position + r - u, 1, 1);
                Corner(p.position + r + u, 1, 0);
                Corner(p.position - r + u, 0, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Clamped before the cast, because a negative or too large value would otherwise wrap round to
    /// a wrong opacity.
    /// </summary>
    static byte Alpha(float a) => (byte)Math.Clamp((int)(a * 255f), 0, 255);
}
