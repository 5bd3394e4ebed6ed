/*
 * Measures the menu's layout on the built scene instead of comparing pictures. Rectangles come
 * from CanvasRect in canvas units, so captions, badges and the store's top edge can be compared
 * directly. A wheel's position starts in the world and has to pass through the camera and the
 * canvas scale before it can join them.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>What the menu shows is not covered by another of its own parts.</summary>
public class MenuLayoutTests
{
    /// <summary>The widest an average character of the game's bold capitals runs, as a share of the font size.</summary>
    const float CharacterWidth = 0.62f;

    static Rect CanvasRect(SceneRig rig, string path) => rig.On<UIRect>(path).GetCanvasRect();

    /// <summary>
    /// Touching edges do not count as overlap: a box ending at x = 10 and one starting at x = 10
    /// fail the strict comparison.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void Each_upgrade_caption_fits_its_box_and_no_level_badge_sits_on_a_caption()
    {
        var rig = SceneRig.Load();
        var buttons = new[] { "SpeedUpgrade", "BrakeUpgrade", "RollBarUpgrade" };
        // The badges are gathered first because each caption is checked against all three, its
        // neighbours' included.
        var badges = buttons.Select(b => CanvasRect(rig, $"Canvas/MenuPanel/Perks/{b}/Top/LevelBadge")).ToArray();
        foreach (var button in buttons)
        {
            string path = $"Canvas/MenuPanel/Perks/{button}/Top/Caption";
            var caption = rig.On<Text>(path);
            var box = CanvasRect(rig, path);
            // The text width is an estimate: 10 characters at size 30 need 10 × 0.62 × 30 = 186
            // units of box width.
            Assert.True(caption.Value.Length * CharacterWidth * caption.FontSize <= box.Width, $"'{caption.Value}' does not fit its {box.Width} wide box");
            Assert.All(badges, badge => Assert.False(Overlap(box, badge), $"a level badge at {badge} covers the caption '{caption.Value}' at {box}"));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_open_store_leaves_the_chosen_vehicle_s_wheels_in_view_above_it(int storeIndex)
    {
        var rig = SceneRig.Load(standInVehicles: false);
        // Unlocking comes before the clicks so that a later vehicle, such as index 3, can be
        // chosen.
        foreach (var stats in rig.Content.Stats) stats.locked = false;
        rig.On<Button>("Canvas/MenuPanel/Perks/StoreButton").Click();
        rig.Child($"Canvas/MenuPanel/StorePanel/Content/CarButton {storeIndex + 1}").GetBehaviour<Button>()!.Click();
        rig.StepSeconds(2f);

        var camera = rig.On<Platform.Camera>("World/Main Camera");
        var car = UpgradeManager.Instance!.mainPlayer!;
        // Confirms that the click really selected the vehicle before its wheels are measured.
        Assert.Equal(storeIndex, car.Object.Transform.SiblingIndex);
        float store = CanvasRect(rig, "Canvas/MenuPanel/StorePanel/Backdrop").Y;
        float scale = rig.Root("Canvas").GetBehaviour<Canvas>()!.Scale;
        foreach (var wheel in car.wheels)
        {
            // Dividing by the canvas scale turns screen pixels into canvas units: 900 pixels at
            // scale 1.5 is 600. Y grows downwards, so a smaller value is higher up.
            float y = camera.WorldToScreen(wheel.Transform.Position).Y / scale;
            Assert.True(y < store, $"{car.Name}: a wheel at {y:0} is behind the store, whose top is at {store:0}");
        }
    }
}
