using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// The managers of the loaded level scene, looked up once after each load so that a frame reads
/// them without searching the scene. Lookups go through the scene, never through single-instance
/// access, which would make a manager where a scene has none.
/// </summary>
public sealed class LevelHandles
{
    Scene? scene;

    public GameManager? Game { get; private set; }
    public UIManager? Screens { get; private set; }
    public UpgradeManager? Upgrades { get; private set; }
    public LevelManager? Levels { get; private set; }

    /// <summary>True when <paramref name="current"/> is not the scene seen last time; the handles are then found again.</summary>
    public bool Refresh(Scene current)
    {
        if (ReferenceEquals(scene, current)) return false;
        scene = current;
        Game = current.FindBehaviour<GameManager>();
        Screens = current.FindBehaviour<UIManager>();
        Upgrades = current.FindBehaviour<UpgradeManager>();
        Levels = current.FindBehaviour<LevelManager>();
        return true;
    }

    public GameStatus Status => Game?.gameStatus ?? GameStatus.MENU;

    /// <summary>The player's selected car, once the store has handed it to the upgrades.</summary>
    public PlayerCar? Player => Upgrades?.mainPlayer;

    /// <summary>The player's load: the first child of the carry point, made when the drive starts.</summary>
    public SceneObject? Load
    {
        get
        {
            var carry = Player?.carryP;
            return carry != null && carry.Transform.ChildCount > 0 ? carry.Transform.GetChild(0).Object : null;
        }
    }

    public static bool Shown(SceneObject? panel) => panel != null && panel.ActiveInHierarchy;
}
