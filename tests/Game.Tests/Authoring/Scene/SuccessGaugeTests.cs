/*
 * Follows one gauge from the menu through a win to the filled state on the success card. The win
 * is triggered directly on the game manager after a second of driving. The gauge is fetched once
 * and read throughout, so it must be the same object that moves onto the card and fills there.
 */
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>The load gauge the success screen fills is the one the success screen shows.</summary>
public class SuccessGaugeTests
{
    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(10, 0.75f)]
    public void After_a_win_the_gauge_stands_on_the_success_card_and_fills_a_quarter_there(int savedIndex, float before)
    {
        var rig = SceneRig.Load(store =>
        {
            store.SetInt("LevelIndex", savedIndex);
            store.SetFloat("LoadImageValue", before);
        });
        var gauge = UIManager.Instance!.fil!;
        Step.Run("the menu", () => Assert.True(gauge.Object.ActiveInHierarchy, "the menu shows no gauge"));
        rig.On<Button>("Canvas/MenuPanel/StartControl").Click();
        rig.StepSeconds(1f);

        var shown = Step.Run("win: the success card", () =>
        {
            GameManager.Instance!.Success();
            rig.Step(2);
            // Both rectangles are in screen space, so they compare even though the gauge and the
            // card have different parents.
            var card = rig.On<UIRect>("Canvas/SuccessPanel/Card").GetScreenRect();
            var onCard = gauge.Object.GetBehaviour<UIRect>()!.GetScreenRect();
            Assert.True(gauge.Object.ActiveInHierarchy, "the success screen shows no gauge");
            // With both opposite corners inside the card, the whole gauge is inside.
            Assert.True(card.Contains(onCard.Min) && card.Contains(onCard.Max), $"the gauge at {onCard} is off the card at {card}");
            // Two frames after the win the fill must still be the saved value, as the filling
            // starts only after a delay.
            Assert.Equal(before, gauge.realImage!.FillAmount);
            return onCard;
        });

        Step.Run("the gauge fills", () =>
        {
            // Waits out the delay and the fill, plus 0.1 s so the last frame of the fill is surely
            // past.
            rig.StepSeconds(UIManager.GaugeDelaySeconds + FillManager.FillSeconds + 0.1f);
            // Starting from 0.75 the gauge must end full at 1, compared to four decimals because
            // the fill is built up in floats.
            Assert.Equal(before + UIManager.GaugeStepPerWin, gauge.realImage!.FillAmount, 4);
            Assert.True(gauge.realImage.Object.ActiveInHierarchy);
            Assert.Equal(shown, gauge.Object.GetBehaviour<UIRect>()!.GetScreenRect());
        });
    }
}
