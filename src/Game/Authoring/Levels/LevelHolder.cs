using LooseLoad.Game.Authoring.Levels.Dressing;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels;

/// <summary>The level holder: one inactive level object per level, in level order, under the object
/// that carries the <see cref="LevelManager"/>.</summary>
public static class LevelHolder
{
    public const string ObjectName = "Levels";

    /// <summary>Builds the holder and its levels, and beside it the templates the levels' hazards copy
    /// from. The level manager is attached by the caller once its authored fields are at hand, and
    /// picks its level when the holder is activated.</summary>
    public static SceneObject Build(Scene scene, Scenes.GameContent content)
    {
        var templates = HazardTemplateBuilder.Build(scene, content.Vehicles);
        var holder = scene.CreateObject(ObjectName);
        holder.SetActive(false);
        var vehicles = content.Vehicles.vehicles;
        for (int i = 0; i < content.Levels.Count; i++)
        {
            int rival = content.Levels[i].enemy;
            float rivalLength = rival >= 0 && rival < vehicles.Count ? vehicles[rival].body.length : 0f;
            LevelObjectBuilder.Build(scene, holder.Transform, content.Levels[i], content.Roads[i], content.Meshes, content.Looks, templates, rivalLength);
        }
        return holder;
    }
}
