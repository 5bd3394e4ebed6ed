/*
 * Draws a host's scene with direct Raylib calls, working as far as it can from lists made once.
 * The constructor gathers the scene, merges static meshes into chunks, uploads the moving ones and
 * flattens the canvases into images and labels. Draw then replays these, the 3D part first and the
 * UI over it, refilling only the moving list when the scene is followed. The Raylib window must be
 * open from construction until Dispose has run, since fonts, meshes and textures live on its
 * graphics context.
 */
using System.Numerics;
using LooseLoad.Desktop;
using LooseLoad.Platform;
using Raylib_cs;
using PImage = LooseLoad.Platform.Image;
using PColor = LooseLoad.Platform.Color;

namespace LooseLoad.Bench;

/// <summary>The same picture by hand: meshes uploaded once, static props merged per 50 m square
/// and culled by distance, moving parts drawn at their transforms, UI by direct calls. With
/// <c>followScene</c> the moving parts are gathered again every frame (a level spawns cars and
/// walkers as it goes, as the renderer finds them every frame); the static ones and the UI stay
/// those of the first frame.</summary>
internal sealed unsafe class FloorLoop : IDisposable
{
    readonly Host host;
    readonly bool followScene;
    readonly SceneContents contents = new();
    readonly LitShader shader = new();
    readonly List<(GpuMesh Mesh, Vector3 Centre)> chunks = new();
    /// <summary>
    /// Keyed by reference, so renderers that share a mesh object share one upload. A mesh first met
    /// in a later frame is uploaded then, and it stays until Dispose even if its renderers have
    /// gone.
    /// </summary>
    readonly Dictionary<Platform.Mesh, GpuMesh> uploaded = new(ReferenceEqualityComparer.Instance);
    readonly List<(MeshRenderer Renderer, GpuMesh Mesh)> moving = new();
    readonly List<(Rect Rect, Raylib_cs.Color Color, Texture2D Texture)> images = new();
    readonly List<(string Text, Vector2 At, float Size)> labels = new();
    readonly Font font;
    readonly Camera camera;

    public FloorLoop(Host host, bool followScene = false)
    {
        this.host = host;
        this.followScene = followScene;
        font = Raylib.LoadFontEx(FontSet.DefaultPath(), 64, null, 0);
        contents.Gather(host.Scene);
        // Taken from the first gather only: Draw reads its transform anew each frame, but a camera
        // found by a later gather does not replace it.
        camera = contents.camera!;
        var cells = new Dictionary<(int, int), List<MeshPart>>();
        foreach (var r in contents.statics)
        {
            var c = r.Transform.TransformPoint(r.Mesh!.BoundsCenter);
            // Floor keeps the squares equal across zero: x = -10 gives -1 and x = 10 gives 0,
            // where a plain cast would put both in 0 and make that square twice as wide.
            var key = ((int)MathF.Floor(c.X / 50f), (int)MathF.Floor(c.Z / 50f));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new();
            list.Add(new MeshPart(r.Mesh, r.Transform.LocalToWorld, r.Color));
        }
        foreach (var parts in cells.Values)
        {
            var merged = MeshBuilder.Merge(parts);
            chunks.Add((new GpuMesh(merged, false), merged.BoundsCenter));
        }
        GatherMoving();
        var sprites = new SpriteTextures();
        foreach (var canvas in contents.canvases)
        {
            canvas.Layout();
            foreach (var image in canvas.Object.GetBehavioursInChildren<PImage>())
                images.Add((image.Rect!.GetScreenRect(), LitShader.ToRl(image.Color), sprites.Get(image.Sprite ?? Sprite.White)));
            foreach (var text in canvas.Object.GetBehavioursInChildren<Text>())
                labels.Add((text.Value, text.Rect!.GetScreenRect().Min, text.FontSize * canvas.Scale));
        }
    }

    void GatherMoving()
    {
        moving.Clear();
        foreach (var r in contents.moving)
        {
            if (!uploaded.TryGetValue(r.Mesh!, out var gpu)) uploaded[r.Mesh!] = gpu = new GpuMesh(r.Mesh!, false);
            moving.Add((r, gpu));
        }
    }

    public void Draw()
    {
        if (followScene)
        {
            contents.Gather(host.Scene);
            GatherMoving();
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(168, 212, 245, 255));
        var pos = camera.Transform.Position;
        var rot = camera.Transform.Rotation;
        var cam = new Camera3D
        {
            Position = GlSpace.Point(pos),
            Target = GlSpace.Point(pos + Vector3.Transform(Vector3.UnitZ, rot)),
            Up = GlSpace.Point(Vector3.Transform(Vector3.UnitY, rot)),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam);
        shader.SetFrame(SceneLightingValues.From(null), pos);
        shader.SetColor(PColor.White);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        foreach (var (mesh, centre) in chunks)
        {
            var d = centre - pos;
            // A 50 m square reaches about 35.4 m from its middle to a corner, hence the 36 m
            // margin: a chunk centred 170 m ahead is drawn and one at 182 m is not, and one 30 m
            // behind the camera is drawn but not one 40 m behind. Chunks off to the side are still
            // drawn.
            if (d.Length() > 145f + 36f || Vector3.Dot(d, forward) < -36f) continue;
            Raylib.DrawMesh(mesh.Mesh, shader.Material, GlSpace.WorldModel);
        }
        foreach (var (r, mesh) in moving) Raylib.DrawMesh(mesh.Mesh, shader.Material, GlSpace.Model(r.Transform.LocalToWorld));
        Raylib.EndMode3D();
        foreach (var (rect, color, tex) in images)
            Raylib.DrawTexturePro(tex, new Raylib_cs.Rectangle(0, 0, tex.Width, tex.Height), new Raylib_cs.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, color);
        foreach (var (text, at, size) in labels) Raylib.DrawTextEx(font, text, at, size, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // The moving list only borrows its meshes from the uploaded ones, so freeing the chunks
        // and the uploads frees each mesh once.
        foreach (var c in chunks) c.Mesh.Dispose();
        foreach (var m in uploaded.Values) m.Dispose();
        Raylib.UnloadFont(font);
        shader.Dispose();
    }
}
