/*
 * Drives the real level scene through SceneRig, pressing the same canvas buttons a player would
 * and stepping the host frame by frame. After each stretch the tests read the outcome from the
 * managers' Instance properties, the car and the canvas. The first test checks one drive closely,
 * the second only that each of 21 saved levels sets off, and the third that the result buttons
 * return to the menu. Step.Run names the stage in which a check runs.
 */
using System.Numerics;
using LooseLoad.Game.Authoring.Scenes;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>The real level scene, real cars included, played for a few seconds on the headless host.</summary>
public class LevelSmokeTests
{
    [Fact]
    public void Pressing_start_sets_the_drive_going_and_the_car_moves_down_the_road()
    {
        var rig = SceneRig.Load(standInVehicles: false, frames: 5);
        // Step.Run hands back what its body returns, so the car chosen in the menu is the one
        // measured after the drive.
        var car = Step.Run("the menu's car", () =>
        {
            var selected = UpgradeManager.Instance!.mainPlayer;
            Assert.NotNull(selected);
            // With no saved progress the selected vehicle has to be the first child of the
            // player's holder.
            Assert.Same(rig.Root(VehicleHolders.PlayerHolderName).Transform.GetChild(0).Object, selected.Object);
            return selected;
        });
        var before = car.Transform.Position;

        Step.Run("three seconds after start", () =>
        {
            rig.On<Button>("Canvas/MenuPanel/StartControl").Click();
            rig.StepSeconds(3f);

            Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
            Assert.True(car.currentDistance > 5f, $"the car drove only {car.currentDistance:0.0} m in 3 s");
            Assert.True(Vector3.Distance(before, car.Transform.Position) > 5f);
            Assert.True(rig.Child("Canvas/GamePanel").ActiveInHierarchy);
            // The progress bar must have moved but not passed half, so a bar that stays empty or
            // jumps ahead fails.
            Assert.InRange(LevelManager.Instance!.levelProgressImage!.FillAmount, 0.01f, 0.5f);
            // A gentle start keeps the load aboard.
            var carry = car.carryP!.Transform;
            Assert.True(carry.ChildCount == 1 && carry.GetChild(0).ChildCount > 0, "the trunk holds no load after the start");
        });
    }

    [Fact]
    public void Each_level_builds_and_starts_with_the_real_cars()
    {
        for (int level = 0; level < 21; level++)
        {
            // A for loop shares one variable between its rounds, so the lambdas capture this copy
            // instead.
            int index = level;
            Step.Run($"level {index + 1}", () =>
            {
                var rig = SceneRig.Load(store => store.SetInt("LevelIndex", index), standInVehicles: false, frames: 3);
                Assert.Equal(index, LevelManager.Instance!.currentLevel);
                rig.On<Button>("Canvas/MenuPanel/StartControl").Click();
                rig.StepSeconds(1.5f);
                Assert.True(UpgradeManager.Instance!.mainPlayer!.currentDistance > 0f, $"level {index + 1}: the car did not set off");
            });
        }
    }

    [Theory]
    [InlineData("SuccessPanel", "NextButton", 1, "LEVEL 2")]
    [InlineData("FailPanel", "RestartButton", 0, "LEVEL 1")]
    public void The_result_screens_buttons_reload_the_scene_at_the_menu(string panel, string button, int levelAfter, string caption)
    {
        var rig = SceneRig.Load(standInVehicles: false, frames: 3);
        // The panel is opened by hand, so the button is tested without playing a level to its end.
        rig.Child("Canvas/" + panel).SetActive(true);
        rig.On<Button>($"Canvas/{panel}/Card/{button}").Click();
        // The reload needs frames to happen; the checks below go through Instance again to read
        // the scene that replaced the clicked one.
        rig.Step(3);
        Assert.Equal(levelAfter, LevelManager.Instance!.currentLevel);
        Assert.Equal(GameStatus.MENU, GameManager.Instance!.gameStatus);
        Assert.Equal(caption, UIManager.Instance!.menuLevelTxt!.Value);
        Assert.DoesNotContain(rig.Scene.Roots, r => r.Name.StartsWith("(singleton)", StringComparison.Ordinal));
    }
}
