using LooseLoad.Game.Authoring.Levels.Dressing;
using LooseLoad.Game.Authoring.Scenes;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// The level seen from above for --preview: once the level scene is built, a camera high over the
/// shown level with its whole road in view takes over from the game's cameras, and the screens'
/// canvases are hidden. The game itself runs on underneath, untouched.
/// </summary>
public static class LevelPreview
{
    public static void Apply(Scene scene, GameContent content, float aspect)
    {
        var manager = scene.FindBehaviour<LevelManager>();
        if (manager == null || manager.currentLevel < 0 || manager.currentLevel >= content.Roads.Count) return;
        var cameras = scene.FindBehaviours<Camera>(includeInactive: true);
        var canvases = scene.FindBehaviours<Canvas>(includeInactive: true);
        var overhead = OverheadView.Place(scene, content.Roads[manager.currentLevel], aspect, scene.FindBehaviour<SceneLighting>());
        foreach (var camera in cameras)
            if (camera != overhead) camera.Enabled = false;
        foreach (var canvas in canvases) canvas.Enabled = false;
    }
}
