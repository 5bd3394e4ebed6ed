using LooseLoad.Platform;

/// <summary>
/// The player's brake setting at the input boundary: with tap-to-brake, during a drive a tap holds
/// the brake and the next lets it go, for hands that cannot hold a button for long. The car still
/// sees a held touch; on the screens every click stays a click.
/// </summary>
public class BrakeModeSwitch : Behaviour
{
    protected override void Frame()
        => Host.Input.TouchToggles = Host.Settings.Brake == BrakeMode.TAP_TOGGLE && GameManager.Instance is { gameStatus: GameStatus.PLAY };
}
