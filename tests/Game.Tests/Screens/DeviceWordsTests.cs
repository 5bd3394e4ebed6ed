/*
 * Feeds scripted presses to the level scene's menu and records how the play prompt's wording
 * changes with the kind of device used last.
 */
using LooseLoad.Game.Tests.Authoring.Scene;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Screens;

/// <summary>The screens' words follow what the player used last: a click, a key, a gamepad's button.</summary>
public class DeviceWordsTests
{
    [Fact]
    public void The_menu_prompt_says_click_then_the_key_then_the_pad_button_as_each_is_used()
    {
        var rig = SceneRig.Load(store => store.SetInt("LevelIndex", 0));
        int now = (int)rig.Host.Time.FrameCount;
        // The presses lie four frames apart, so each wording is on screen before the next press;
        // Shift brings up ENTER because the prompt names the play key, not the key pressed.
        rig.Host.InputSource = new ScriptedInput().PressKey(Key.SHIFT, now + 2).PressKey(Key.PAD_UP, now + 6).PressKey(Key.SHIFT, now + 10);
        var prompt = rig.On<Text>("Canvas/MenuPanel/TapToPlay");
        var seen = new List<string>();
        for (int i = 0; i < 14; i++)
        {
            rig.Step(1);
            if (seen.Count == 0 || seen[^1] != prompt.Value) seen.Add(prompt.Value);
        }
        Assert.Equal(["CLICK TO PLAY", "ENTER TO PLAY", "A TO PLAY", "ENTER TO PLAY"], seen);
    }
}
