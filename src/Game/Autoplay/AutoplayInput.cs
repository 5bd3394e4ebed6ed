using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// A bot at the input boundary: each frame it looks at the screen the game shows and writes the
/// pointer as a player's hand would. On the menu it may buy an upgrade, then presses the start
/// control; during the drive its <see cref="IDriveStyle"/> decides whether to hold; on the success
/// screen it presses the next-level control and on the fail screen the restart control, a second
/// after the screen appears. Every press is a pointer down and up on the control, so the bot
/// drives exactly what a hand does.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    /// <summary>Seconds the menu is shown before the bot acts on it.</summary>
    public const float MenuWaitSeconds = 0.5f;

    /// <summary>Seconds between a purchase and the press of the start control.</summary>
    public const float AfterPurchaseSeconds = 0.3f;

    /// <summary>Seconds a result screen is shown before the bot answers it.</summary>
    public const float ResultWaitSeconds = 1f;

    /// <summary>Seconds after a press that did not change the screen before it is tried again.</summary>
    public const float RetrySeconds = 1f;

    enum Screen { NONE, MENU, DRIVE, SUCCESS, FAIL }

    readonly Host host;
    readonly IDriveStyle drive;
    readonly bool buysUpgrades;
    readonly LevelHandles level = new();
    readonly ControlPresser presser = new();

    Screen screen;
    float onScreen;
    float sincePress;
    bool pressedOnScreen;
    bool purchaseDone;

    public AutoplayInput(Host host, string name, IDriveStyle drive, bool buysUpgrades)
    {
        this.host = host;
        this.drive = drive;
        this.buysUpgrades = buysUpgrades;
        Name = name;
    }

    /// <summary>The policy's name, as the command line gives it.</summary>
    public string Name { get; }

    public IDriveStyle Drive => drive;

    /// <summary>Set when a control the bot needs cannot be found or pressed: the bot cannot go on, and says which.</summary>
    public string? Stuck { get; private set; }

    /// <summary>Upgrades bought so far, one entry per press of an affordable upgrade button.</summary>
    public int Purchases { get; private set; }

    public void Update(InputState state, GameTime time)
    {
        // A paused game shows its pause panel: the hand rests where it is until the game goes on.
        if (host.IsPaused)
        {
            state.SetPointer(state.PointerHeldByHand);
            return;
        }
        float dt = time.FrameDeltaTime;
        if (level.Refresh(host.Scene))
        {
            presser.Cancel();
            drive.NewLevel(level);
            screen = Screen.NONE;
            purchaseDone = false;
        }
        if (presser.Apply(state)) return;

        var now = ScreenShown();
        if (now != screen)
        {
            screen = now;
            onScreen = 0f;
            pressedOnScreen = false;
        }
        else onScreen += dt;
        sincePress += dt;

        if (screen == Screen.DRIVE)
        {
            state.PointerPosition = new Vector2(host.Screen.Width * 0.5f, host.Screen.Height * 0.5f);
            state.SetPointer(drive.Hold(level, dt));
            return;
        }
        // A hand still down from the drive lets go first; a press starts from a lifted pointer.
        bool wasHeld = state.PointerHeld;
        state.SetPointer(false);
        if (wasHeld) return;
        if (CanPress()) Act();
        presser.Apply(state);
    }

    Screen ScreenShown()
    {
        var screens = level.Screens;
        switch (level.Status)
        {
            case GameStatus.MENU: return LevelHandles.Shown(screens?.menuPanel) ? Screen.MENU : Screen.NONE;
            case GameStatus.PLAY: return Screen.DRIVE;
            case GameStatus.SUCCESS: return LevelHandles.Shown(screens?.successPanel) ? Screen.SUCCESS : Screen.NONE;
            case GameStatus.FAIL: return LevelHandles.Shown(screens?.failPanel) ? Screen.FAIL : Screen.NONE;
            default: return Screen.NONE;
        }
    }

    bool CanPress() => !pressedOnScreen || sincePress >= RetrySeconds;

    void Act()
    {
        var screens = level.Screens;
        switch (screen)
        {
            case Screen.MENU:
                if (onScreen < MenuWaitSeconds) return;
                if (buysUpgrades && !purchaseDone)
                {
                    purchaseDone = true;
                    if (level.Upgrades is { } upgrades && CheapestUpgrade.Choose(upgrades, screens?.perks) is { } upgrade && Press(upgrade, "upgrade"))
                    {
                        Purchases++;
                        // The start comes a moment later, after a fresh look at the menu.
                        onScreen = MenuWaitSeconds - AfterPurchaseSeconds;
                        pressedOnScreen = false;
                    }
                    return;
                }
                Press(ControlLocator.ButtonCalling(screens?.menuPanel, screens, nameof(UIManager.StartGameButton)), "start");
                return;
            case Screen.SUCCESS:
                if (onScreen >= ResultWaitSeconds)
                    Press(ControlLocator.ButtonCalling(screens?.successPanel, screens, nameof(UIManager.NextLevelButton)), "next-level");
                return;
            case Screen.FAIL:
                if (onScreen >= ResultWaitSeconds)
                    Press(ControlLocator.ButtonCalling(screens?.failPanel, screens, nameof(UIManager.RestartLevelButton)), "restart");
                return;
        }
    }

    bool Press(Button? button, string what)
    {
        if (!presser.Begin(button))
        {
            Stuck = button == null ? $"no {what} control on the screen" : $"the {what} control '{button.Object.Name}' cannot be pressed (hidden or covered)";
            return false;
        }
        Stuck = null;
        pressedOnScreen = true;
        sincePress = 0f;
        return true;
    }
}
