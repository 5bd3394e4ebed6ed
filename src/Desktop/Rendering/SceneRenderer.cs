using System.Numerics;
using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// Draws the 3D scene: the static batches, then every moving mesh at its transform with its
/// material colour (opaque first, see-through last), then blob shadows, skid trails and
/// particles. Meshes are uploaded the first time they are drawn and belong to the scene they were
/// drawn for: all are let go when another scene is drawn (a reload), and when the renderer goes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly LitShader shader = new();
    readonly StaticBatches statics = new();
    readonly EffectDrawer effects;
    readonly Dictionary<Platform.Mesh, GpuMesh> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> seeThrough = new();
    Platform.Scene? uploadsOwner;
    Platform.Color lastColor;

    public SceneRenderer(SpriteTextures sprites) => effects = new EffectDrawer(sprites);

    /// <summary>Draw calls and culling of the last frame, for the benchmark and the curious.</summary>
    public int ChunksDrawn { get; private set; }
    public int MeshesDrawn { get; private set; }
    public StaticBatches Statics => statics;

    public void Draw(SceneContents contents, int width, int height)
    {
        if (!ReferenceEquals(contents.scene, uploadsOwner))
        {
            FreeUploads();
            uploadsOwner = contents.scene;
        }
        var light = SceneLightingValues.From(contents.lighting);
        var replay = contents.replay;
        var (position, rotation, fov, near) = replay != null
            ? (replay.CameraPosition, replay.CameraRotation, replay.FieldOfView, contents.camera?.NearClip ?? 0.3f)
            : CameraPose(contents.camera);
        float aspect = height > 0 ? width / (float)height : 1f;
        float far = MathF.Min(light.DrawDistance, contents.camera?.FarClip ?? light.DrawDistance);
        var view = new ViewFrustum(position, rotation, fov, aspect, near, far);

        Raylib.ClearBackground(LitShader.ToRl(light.Sky));
        var cam = new Camera3D
        {
            Position = GlSpace.Point(position),
            Target = GlSpace.Point(position + Vector3.Transform(Vector3.UnitZ, rotation)),
            Up = GlSpace.Point(Vector3.Transform(Vector3.UnitY, rotation)),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
        // The camera's own clip planes, not raylib's 0.01 to 1000: the road lies centimetres above the
        // ground and needs the depth buffer's precision where the camera looks.
        Rlgl.SetClipPlanes(near, contents.camera?.FarClip ?? far);
        Raylib.BeginMode3D(cam);
        shader.SetFrame(light, position);
        SetColor(Platform.Color.White, force: true);

        if (statics.IsStale(contents.statics)) statics.Rebuild(contents.statics);
        ChunksDrawn = statics.Draw(shader, view);

        MeshesDrawn = 0;
        seeThrough.Clear();
        foreach (var r in contents.moving)
        {
            if (replay != null && replay.Replaces(r)) continue;
            if (r.Color.A < 1f) { seeThrough.Add(r); continue; }
            DrawRenderer(r, view);
        }
        if (replay != null) DrawReplay(replay, view, seeThroughPass: false);
        foreach (var r in seeThrough) DrawRenderer(r, view);
        if (replay != null) DrawReplay(replay, view, seeThroughPass: true);

        if (replay?.MarkerAt is { } marked) DrawMarker(marked, replay.MarkColor);
        effects.Draw(contents, light, rotation, view);
        Raylib.EndMode3D();
    }

    void DrawRenderer(MeshRenderer r, in ViewFrustum view) => DrawMesh(r.DrawnMesh!, r.Transform.LocalToWorld, r.Transform.LossyScale, r.Color, view);

    /// <summary>The replay's renderers where the footage had them; see-through ones are left for the last pass.</summary>
    void DrawReplay(ReplayView replay, in ViewFrustum view, bool seeThroughPass)
    {
        foreach (var pose in replay.Poses)
        {
            var r = pose.Renderer;
            if (r.DrawnMesh is not { } mesh) continue;
            var color = replay.ColorOf(r);
            if (color.A < 1f != seeThroughPass) continue;
            DrawMesh(mesh, pose.World, pose.Scale, color, view);
        }
    }

    void DrawMesh(Platform.Mesh mesh, in Matrix4x4 world, Vector3 scale, Platform.Color color, in ViewFrustum view)
    {
        float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = Vector3.Transform(mesh.BoundsCenter, world);
        if (!view.SeesSphere(centre, mesh.BoundsSize.Length() * 0.5f * maxScale)) return;
        var gpu = Upload(mesh);
        SetColor(color);
        Raylib.DrawMesh(gpu.Mesh, shader.Material, GlSpace.Model(world));
        MeshesDrawn++;
    }

    /// <summary>An arrow hanging over what the replay picks out, pointing down at it.</summary>
    void DrawMarker(Vector3 over, Platform.Color color)
    {
        var tip = GlSpace.Point(over + new Vector3(0f, 2.2f, 0f));
        var c = LitShader.ToRl(color);
        Raylib.DrawCylinder(tip, 0.7f, 0f, 0.9f, 12, c);
        Raylib.DrawCylinder(tip + new System.Numerics.Vector3(0f, 0.9f, 0f), 0.25f, 0.25f, 0.8f, 8, c);
    }

    GpuMesh Upload(Platform.Mesh mesh)
    {
        if (!uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh, dynamic: mesh.Version > 0);
            uploaded[mesh] = gpu;
        }
        else if (gpu.Version != mesh.Version)
        {
            // A mesh first drawn before its shape ever changed went up as a fixed one: it goes up again as one that changes.
            if (!gpu.Dynamic)
            {
                gpu.Dispose();
                uploaded[mesh] = gpu = new GpuMesh(mesh, dynamic: true);
            }
            else gpu.Refresh(mesh);
        }
        return gpu;
    }

    void SetColor(Platform.Color c, bool force = false)
    {
        if (!force && c == lastColor) return;
        lastColor = c;
        shader.SetColor(c);
    }

    void FreeUploads()
    {
        foreach (var gpu in uploaded.Values) gpu.Dispose();
        uploaded.Clear();
    }

    /// <summary>Meshes on the GPU for the scene last drawn.</summary>
    public int UploadedMeshes => uploaded.Count;

    static (Vector3 Position, Quaternion Rotation, float Fov, float Near) CameraPose(Platform.Camera? camera)
    {
        if (camera == null) return (new Vector3(0, 12, -24), Rotations.LookRotation(new Vector3(0, -12, 24)), 60f, 0.3f);
        return (camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip);
    }

    public void Dispose()
    {
        FreeUploads();
        statics.Dispose();
        shader.Dispose();
    }
}
