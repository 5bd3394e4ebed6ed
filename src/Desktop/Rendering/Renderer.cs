using LooseLoad.Platform;
using Raylib_cs;

namespace LooseLoad.Desktop;

/// <summary>
/// Draws a host's scene into the open window: the 3D view, then the UI on top. It only reads
/// the scene: the camera and the UI layout were settled in the host's late-frame phase, so a
/// window run and a headless run of the same input leave the same scene behind.
/// </summary>
public sealed class Renderer : IDisposable
{
    readonly SpriteTextures sprites;
    readonly FontSet fonts;
    readonly SceneRenderer scene;
    readonly UIRenderer ui;
    readonly SceneContents contents = new();
    readonly NoticeBanner notices;

    /// <param name="sprites">The sprite textures to draw with, perhaps already painting ahead; the renderer keeps
    /// and lets them go.</param>
    public Renderer(string fontPath, SpriteTextures? sprites = null) : this(new FontSet(fontPath), sprites)
    {
    }

    /// <param name="fonts">The fonts to write with, loaded; the renderer keeps and lets them go.</param>
    /// <param name="sprites">As above.</param>
    public Renderer(FontSet fonts, SpriteTextures? sprites = null)
    {
        this.sprites = sprites ?? new SpriteTextures();
        this.fonts = fonts;
        scene = new SceneRenderer(this.sprites);
        ui = new UIRenderer(this.sprites, fonts);
        notices = new NoticeBanner(fonts);
    }

    public SceneRenderer Scene => scene;
    public UIRenderer UI => ui;

    /// <summary>Draws one frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Host host)
    {
        host.MakeCurrent();
        contents.Gather(host.Scene);
        scene.Draw(contents, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui.TextScale = host.Settings.TextSize / 100f;
        ui.Draw(contents.canvases);
        notices.Draw(host.Notices, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG; call before EndDrawing.</summary>
    public static bool SaveScreenshot(string path)
    {
        // Written through a link to its target, and whole or not at all: the image goes to a temp file beside
        // the target (raylib picks the format by the name's ending, so it ends in .png too) and is renamed over it.
        var full = LooseLoad.Platform.SafeFile.WriteTarget(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir ?? "", $".{Path.GetFileName(full)}.tmp-{Environment.ProcessId}.png");
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // raylib's own screenshot call drops the folder; exporting the image keeps the path.
        bool ok = Raylib.ExportImage(image, temp);
        Raylib.UnloadImage(image);
        if (!ok || !File.Exists(temp)) return false;
        try
        {
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(temp);
            return false;
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        sprites.Dispose();
        fonts.Dispose();
    }
}
