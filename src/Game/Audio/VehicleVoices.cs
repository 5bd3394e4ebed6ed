using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Audio;

/// <summary>
/// The looping sounds of the cars and the music: the player's engine, its pitch and loudness
/// following the speed (an idle on the menu, silent once wrecked); the nearest rival's softer
/// engine while it is within earshot; the tyre screech while the skid trails lay; and the
/// crash, the bump, the win and the loss as the player's car or the level comes to them.
/// </summary>
internal sealed class VehicleVoices
{
    /// <summary>Metres within which a rival's engine is heard, loudest when alongside.</summary>
    public const float RivalEarshotMetres = 40f;

    /// <summary>Pitch of the engine loop standing and at top speed.</summary>
    public const float IdlePitch = 0.6f, TopPitch = 1.6f;

    Voice? engine, rival, screech, music;
    GameStatus lastStatus = GameStatus.MENU;
    bool wasBumping;

    public void Update(AudioModel audio, GameStatus status, PlayerCar? player, List<PlayerCar> cars)
    {
        engine ??= audio.Voice(SoundNames.Engine);
        rival ??= audio.Voice(SoundNames.RivalEngine);
        screech ??= audio.Voice(SoundNames.Screech);
        music ??= audio.Voice(SoundNames.Music, SoundGroup.MUSIC);
        music.Playing = true;
        music.Volume = 0.7f;

        FollowEngine(engine, player, loudest: 0.55f, quietest: 0.15f);
        screech.Playing = status == GameStatus.PLAY && player is { dead: false, mainPath: not null } && player.speed > 2f && SkidsLaying(player);
        screech.Volume = 0.45f;
        FollowRival(player, cars);

        if (player != null)
        {
            if (player.bump && !wasBumping && status == GameStatus.PLAY) audio.Play(SoundNames.Bump, 0.8f);
            wasBumping = player.bump;
        }
        if (status != lastStatus)
        {
            if (status == GameStatus.SUCCESS) audio.Play(SoundNames.Win);
            if (status == GameStatus.FAIL) PlayLoss(audio);
            lastStatus = status;
        }
    }

    static void PlayLoss(AudioModel audio)
    {
        var cause = GameManager.Instance?.failCause ?? FailCause.NONE;
        if (cause == FailCause.PEDESTRIAN) audio.Play(SoundNames.PedestrianHit);
        else if (cause != FailCause.HEALTH) audio.Play(SoundNames.Crash);
        audio.Play(SoundNames.Fail, 0.8f);
    }

    static void FollowEngine(Voice voice, PlayerCar? car, float loudest, float quietest)
    {
        voice.Playing = car is { dead: false };
        if (car == null) return;
        float share = SpeedShare(car);
        voice.Pitch = IdlePitch + (TopPitch - IdlePitch) * share;
        voice.Volume = quietest + (loudest - quietest) * share;
    }

    void FollowRival(PlayerCar? player, List<PlayerCar> cars)
    {
        PlayerCar? nearest = null;
        float nearestMetres = RivalEarshotMetres;
        if (player != null)
            foreach (var car in cars)
            {
                if (car.mainPlayer || car.dead || car.IsDestroyed || !car.Object.ActiveInHierarchy || car.mainPath == null) continue;
                float metres = System.Numerics.Vector3.Distance(car.Transform.Position, player.Transform.Position);
                if (metres < nearestMetres)
                {
                    nearest = car;
                    nearestMetres = metres;
                }
            }
        rival!.Playing = nearest != null;
        if (nearest == null) return;
        rival.Pitch = IdlePitch + (TopPitch - IdlePitch) * SpeedShare(nearest);
        rival.Volume = 0.35f * (1f - nearestMetres / RivalEarshotMetres);
    }

    static float SpeedShare(PlayerCar car)
    {
        float top = car.carStats?.maxCurrentSpeed ?? 0f;
        return top > 0f ? Math.Clamp(car.speed / top, 0f, 1f) : 0f;
    }

    static bool SkidsLaying(PlayerCar car)
    {
        foreach (var trail in car.skidTrailRenderers)
            if (trail.Emitting) return true;
        return false;
    }
}
