using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

// The car's speed: the touch that changes it, the speed tweens, the tilt that goes with them, and the skid trails.
public partial class PlayerCar
{
    void HandleTouch(CarStats stats)
    {
        var input = Host.Input;
        if (input.PointerDown)
        {
            if (Host.Store.Get(SaveKeys.LevelIndex) == 0)
            {
                tutorialCount++;
                if (tutorialCount >= 3) UIManager.Instance?.Tutorial(false);
            }
            EnableSkidTrails(true);
            SetSpeed(stats.minSpeed, stats.stopCurrentTime, stats.stopEase, startRot);
        }
        // Tested after the down: a tap that goes down and up in one frame ends speeding up.
        if (input.PointerUp)
        {
            EnableSkidTrails(false);
            SetSpeed(stats.maxCurrentSpeed, stats.speedCurrentTime, stats.startEase, -startRot);
        }
    }

    /// <summary>Starts a change of speed to <paramref name="targetSpeed"/> m/s over <paramref name="timer"/> seconds,
    /// and tips the body to <paramref name="rot"/> degrees about its x axis and back. A running change stops
    /// where it stands; the new one starts from the current speed held within the vehicle's speed range.</summary>
    public void SetSpeed(float targetSpeed, float timer, Ease ease, float rot)
    {
        if (speedTween != null && speedTween.IsActive) speedTween.Kill(complete: false);
        if (carStats == null) return;

        speedAtTweenStart ??= () => HeldInSpeedRange(speed);
        setSpeed ??= value => speed = value;
        var tween = Host.Tweens.Float(speedAtTweenStart, setSpeed, targetSpeed, timer).SetEase(ease).SetLink(Object);
        // A rival lifts off the brake when it is up to speed; the player's trails follow the finger.
        if (!mainPlayer) tween.OnComplete(trailsOffWhenDone ??= () => EnableSkidTrails(false));
        speedTween = tween;

        if (bump || carBody == null) return;
        // The tilt back to level starts only when the tilt ends; earlier tilts are left to finish.
        TiltBody(new Vector3(rot, BodyRestYaw, 0f), rotTime).OnComplete(tiltBack ??= TiltBack);
    }

    void TiltBack()
    {
        if (carBody != null) TiltBody(new Vector3(0f, BodyRestYaw, 0f), backNormalRot).SetEase(rotEase);
    }

    // The accessors are made once per car: a touch then costs only its tween objects.
    Tween TiltBody(Vector3 endEuler, float seconds)
        => Host.Tweens.Rotation(
                bodyRotation ??= () => carBody!.Transform.LocalRotation,
                setBodyRotation ??= value => carBody!.Transform.LocalRotation = value,
                endEuler, seconds)
            .SetLink(carBody!);

    float HeldInSpeedRange(float value)
    {
        var stats = carStats!;
        // Not Math.Clamp: a record with its bounds the wrong way round must not throw mid-drive.
        if (value < stats.minSpeed) return stats.minSpeed;
        if (value > stats.maxCurrentSpeed) return stats.maxCurrentSpeed;
        return value;
    }

    /// <summary>Switches every skid trail's emitting flag, in list order.</summary>
    public void EnableSkidTrails(bool enabled)
    {
        foreach (var trail in skidTrailRenderers) trail.Emitting = enabled;
    }

    /// <summary>Stops the car's own effects, then its crash smoke.</summary>
    public void ParticalsStop()
    {
        foreach (var effect in parti) effect.Stop();
        deadSmoke?.Stop();
    }
}
