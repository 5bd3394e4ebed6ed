using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>
/// The level scene's managers, each on its own object under "Managers". They are made before
/// anything else, so that no single-instance access during the build finds none and makes a
/// survivor of its own; their authored fields are filled in once the objects they point at exist.
/// </summary>
internal sealed class SceneManagers
{
    public const string RootName = "Managers";

    SceneManagers(SceneObject root, GameManager game, UIManager screens, UpgradeManager upgrades, StoreManager store)
    {
        Root = root;
        Game = game;
        Screens = screens;
        Upgrades = upgrades;
        Store = store;
    }

    public SceneObject Root { get; }
    public GameManager Game { get; }
    public UIManager Screens { get; }
    public UpgradeManager Upgrades { get; }
    public StoreManager Store { get; }

    /// <summary>Makes the managers on an inactive root: nothing of theirs runs until the scene is complete.</summary>
    public static SceneManagers Create(Scene scene)
    {
        var root = scene.CreateObject(RootName);
        root.SetActive(false);
        return new SceneManagers(
            root,
            scene.CreateObject("GameManager", root.Transform).AddBehaviour<GameManager>(),
            scene.CreateObject("UIManager", root.Transform).AddBehaviour<UIManager>(),
            scene.CreateObject("UpgradeManager", root.Transform).AddBehaviour<UpgradeManager>(),
            scene.CreateObject("StoreManager", root.Transform).AddBehaviour<StoreManager>());
    }
}
