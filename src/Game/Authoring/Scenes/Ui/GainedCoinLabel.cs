using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>Shows the coins the level paid ("+26") on the success screen. It reads the screens' count
/// every frame while shown, since the finishing bonus is added just after the screen appears; the
/// text is only rebuilt when the count changes.</summary>
public sealed class GainedCoinLabel : Behaviour
{
    public UIManager? screens;
    [NotCopied] int shown = int.MinValue;

    protected override void Frame()
    {
        if (screens == null || screens.gainedCoin == shown) return;
        shown = screens.gainedCoin;
        var text = GetBehaviour<Text>();
        if (text != null) text.Value = "+" + shown;
    }
}
