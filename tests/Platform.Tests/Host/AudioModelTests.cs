/*
 * Checks which sounds are started, how loud they are, and what pauses and scene loads do to them.
 * Started holds the current frame's shots and is emptied by a step, while History, once given a
 * list, keeps them across frames. Tests that need a pause, a frame or a scene load go through a
 * Host; the others use an AudioModel alone.
 */
namespace LooseLoad.Platform.Tests.HostLoop;

public class AudioModelTests
{
    [Fact]
    public void A_pause_silences_new_shots_but_not_the_pause_panels_own_and_each_frame_starts_afresh()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        host.Audio.History = new();
        host.Audio.Play("crash");
        Assert.Single(host.Audio.Started);
        host.Step(1f / 60f);
        Assert.Empty(host.Audio.Started);

        host.Pause();
        host.Audio.Play("crash");
        host.Audio.PlayOverPause("click");
        Assert.Equal(["click"], host.Audio.Started.Select(s => s.Name));
        // The first "crash" came before the pause. The silenced one is not recorded, so the name
        // appears once.
        Assert.Equal(["crash", "click"], host.Audio.History.Select(h => h.Shot.Name));
    }

    [Fact]
    public void A_pile_up_in_one_frame_is_held_to_a_few_shots()
    {
        var audio = new AudioModel();
        // No step comes between the calls, so all twenty count against one frame's limit.
        for (int i = 0; i < 20; i++) audio.Play("thud");
        Assert.Equal(AudioModel.MaxShotsPerFrame, audio.Started.Count);
    }

    /// <summary>
    /// Effects give 0.5 × 0.8 = 0.4 and music 0.5 × 0.25 = 0.125; a master of 2 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(SoundGroup.EFFECTS, 0.5f, 0.8f, 0.25f, 0.4f)]
    [InlineData(SoundGroup.MUSIC, 0.5f, 0.8f, 0.25f, 0.125f)]
    [InlineData(SoundGroup.MUSIC, 2f, 0.8f, 0.25f, 0.25f)] // a volume past full is full
    public void What_is_heard_is_the_sound_times_the_master_and_its_group(SoundGroup group, float master, float effects, float music, float heard)
    {
        var audio = new AudioModel { MasterVolume = master, EffectsVolume = effects, MusicVolume = music };
        Assert.Equal(heard, audio.Heard(group, 1f), 5);
    }

    [Fact]
    public void A_voice_is_made_once_and_a_scene_load_silences_them()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        // An empty scene, registered only so that LoadScene(0) has something to load.
        host.AddScene(_ => { });
        var engine = host.Audio.Voice("engine");
        engine.Playing = true;
        Assert.Same(engine, host.Audio.Voice("engine"));
        host.LoadScene(0);
        Assert.False(engine.Playing);
    }
}
