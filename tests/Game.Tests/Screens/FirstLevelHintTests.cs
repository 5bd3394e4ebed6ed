using System.Numerics;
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
}
