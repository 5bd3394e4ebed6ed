using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Autoplay;

/// <summary>
/// What a careful player knows of the health bar under the speed: the load costs health only when it
/// strikes the trunk front while the car runs faster than 80 % of its top speed, and a brake, a hard
/// bend or a bump taken above that speed can send it there. A driver who means to keep the bar full
/// lets the car run up to that speed and no further, reading the speed as the label shows it.
/// </summary>
public sealed class HealthSight
{
    /// <summary>Share of the top speed above which the load's knocks hurt.</summary>
    public const float HurtingShareOfTopSpeed = 0.8f;

    /// <summary>Metres per second kept under the hurting speed, so that a hand that comes down a moment late still brakes below it.</summary>
    public float marginMetresPerSecond = 0.6f;

    SpeedDangerMark? mark;

    /// <summary>For a driver who goes by the speed readout's danger mark rather than the rule: finds the mark in
    /// <paramref name="scene"/> (null: the rule, as a player who has read how the game works knows it).</summary>
    public void Read(Scene? scene) => mark = scene?.FindBehaviour<SpeedDangerMark>();

    /// <summary>Whether to slow down to keep the health bar as it is: only while the bar is on the screen, and for a
    /// driver who goes by the readout, only while the readout shows where the danger starts.</summary>
    public bool WantsToSlow(PlayerCar car, CarStats stats)
    {
        if (car.healtControl?.healtImage is not { IsActiveAndEnabled: true }) return false;
        float share = HurtingShareOfTopSpeed;
        if (mark != null)
        {
            if (!mark.IsActiveAndEnabled || mark.zone is not { IsActiveAndEnabled: true }) return false;
            share = mark.MarkFraction;
        }
        return car.speed > stats.maxCurrentSpeed * share - marginMetresPerSecond;
    }
}
