using System.Numerics;
using CarLevel;
using LooseLoad.Platform;
using LooseLoad.Game.Tests.Authoring.Scene;

namespace LooseLoad.Game.Tests.Screens;

/// <summary>The first level's hint on the real level scene, pressed and touched as a player would.</summary>
public class FirstLevelHintTests
{
    // Middle of the screen: on the menu only the start control lies there, in the drive nothing does.
    static readonly Vector2 middle = new(540f, 1000f);

    [Fact]
    public void On_the_first_level_the_hint_stays_through_two_touches_and_goes_with_the_third()
    {
        var input = new TapInput();
        var rig = SceneRig.Load(store => store.SetInt("LevelIndex", 0));
        rig.Host.InputSource = input;
        var hint = rig.Child("Canvas/GamePanel/Tutorial");

        Touch(rig, input);
        Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
        Assert.True(hint.ActiveInHierarchy, "the hint is not shown once the drive has started");
        rig.StepSeconds(1f);

        Touch(rig, input);
        Assert.True(hint.ActiveInHierarchy, "the hint went with the first touch");
        Touch(rig, input);
        Assert.True(hint.ActiveInHierarchy, "the hint went with the second touch");
        Touch(rig, input);
        Assert.False(hint.ActiveInHierarchy, "the hint is still shown after the third touch");
        Assert.Equal(GameStatus.PLAY, GameManager.Instance!.gameStatus);
    }

    /// <summary>A tap in the middle of the screen, and a few frames after it for the car to take it.</summary>
    static void Touch(SceneRig rig, TapInput input)
    {
        input.Tap(middle);
        rig.Step(4);
    }

    [Fact]
    public void The_hints_leave_the_road_ahead_in_view()
    {
        // The first level's hint, and the next levels' tip, each over its drive's first seconds.
        foreach (var (levelIndex, hintPath) in new[] { (0, "Canvas/GamePanel/Tutorial"), (1, "Canvas/GamePanel/KnockTip") })
        {
            var input = new TapInput();
            var rig = SceneRig.Load(store => store.SetInt("LevelIndex", levelIndex));
            rig.Host.InputSource = input;
            var hint = rig.Child(hintPath);
            Touch(rig, input);
            var camera = rig.Scene.FindBehaviour<LooseLoad.Platform.Camera>()!;
            var path = LevelManager.Instance!.creator!.Path;
            var car = UpgradeManager.Instance!.mainPlayer!;
            int looked = 0;
            for (int second = 0; second < 12; second++)
            {
                rig.StepSeconds(0.5f);
                if (!hint.ActiveInHierarchy) continue;
                var box = hint.GetBehaviour<UIRect>()!.GetScreenRect();
                for (float ahead = 6f; ahead <= 60f; ahead += 3f)
                {
                    var onScreen = camera.WorldToScreen(path.GetPointAtDistance(car.currentDistance + ahead));
                    bool inView = onScreen.Z > 0f && onScreen.X >= 0f && onScreen.X <= rig.Host.Screen.Width && onScreen.Y >= 0f;
                    if (!inView) continue;
                    looked++;
                    Assert.False(box.Contains(new Vector2(onScreen.X, onScreen.Y)),
                        $"level {levelIndex + 1}: the hint covers the road {ahead} m ahead at {onScreen.X:F0}, {onScreen.Y:F0} (hint {box})");
                }
            }
            Assert.True(looked > 20, $"level {levelIndex + 1}: the hint was shown over too little of the drive to tell");
        }
    }
}
