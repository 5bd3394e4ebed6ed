using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Audio;

/// <summary>
/// Hears the level scene as the renderer sees it: each frame it reads what shows (the cars' speeds,
/// the skid trails, the load in the trunk, the lamps and barrier arms, the screens) and tells the
/// host's audio what to play. No rule of the game calls it or waits on it; a behaviour with a
/// sound of its own to make calls <c>Host.Audio.Play</c> with a <see cref="SoundNames"/> name.
/// </summary>
public class SoundWatcher : Behaviour
{
    readonly List<PlayerCar> cars = new();
    readonly VehicleVoices voices = new();
    readonly CargoKnocks cargo = new();
    readonly HazardCues hazards = new();
    readonly ScreenCues screens = new();

    protected override void FirstFrame()
    {
        Scene.FindBehaviours(cars, includeInactive: true);
        hazards.Find(Scene);
        screens.Find(Scene);
    }

    protected override void Frame() => Listen();

    /// <summary>One frame's listening: what <see cref="Frame"/> does, callable on its own for a bench.</summary>
    internal void Listen()
    {
        var audio = Host.Audio;
        var status = GameManager.Instance?.gameStatus ?? GameStatus.MENU;
        var player = ActivePlayer();
        voices.Update(audio, status, player, cars);
        cargo.Update(audio, status == GameStatus.PLAY ? player : null, Host.Time.TimePrecise);
        hazards.Update(audio, status == GameStatus.PLAY ? player : null, Scene);
        screens.Update(audio, status, Host.Time.TimePrecise);
    }

    protected override void Destroyed() => Host.Audio.SilenceVoices();

    PlayerCar? ActivePlayer()
    {
        foreach (var car in cars)
            if (car.mainPlayer && !car.IsDestroyed && car.Object.ActiveInHierarchy) return car;
        return null;
    }
}
