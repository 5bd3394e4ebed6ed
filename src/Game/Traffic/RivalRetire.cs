using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// Takes a rival whose race is over off the road, out of the player's way. A rival that reaches
/// the end of the road rolls on straight ahead at its speed and leaves the scene once it is well
/// clear of the end: left standing there it would stand where the player's car ends its own drive.
/// A wrecked rival is towed away once it has lain still a moment: its wreck would otherwise lie
/// in the lane, and the player's car, which can slow down but never stop, could not help running
/// into it. It rolls on from where the car stands when it finishes, so the car's end-of-path rule
/// is to hold it at the end.
/// </summary>
public class RivalRetire : Behaviour
{
    /// <summary>Metres past the end of the road after which a finished rival is switched off.</summary>
    public float runOutMetres = 30f;

    /// <summary>Seconds a wreck lies on the road before it is taken away.</summary>
    public float wreckSeconds = 3f;

    [NotCopied] PlayerCar? car;
    [NotCopied] VertexPath? lastPath;
    [NotCopied] Vector3 heading;
    [NotCopied] float rolled;
    [NotCopied] float wrecked;
    [NotCopied] bool rolling;

    /// <summary>True once the car has passed the end of the road and rolls on.</summary>
    internal bool Rolling => rolling;

    protected override void FirstFrame() => car = GetBehaviour<PlayerCar>();

    protected override void Frame()
    {
        if (car == null) return;
        if (car.dead)
        {
            wrecked += DeltaTime;
            if (wrecked >= wreckSeconds) Object.SetActive(false);
            return;
        }
        if (!rolling)
        {
            if (car.mainPath != null)
            {
                lastPath = car.mainPath.Path;
                return;
            }
            if (lastPath == null || !PathProgress.IsAtEnd(car.currentDistance, lastPath.Length)) return;
            rolling = true;
            heading = lastPath.GetDirectionAtDistance(lastPath.Length, EndOfPathInstruction.STOP);
        }

        // Its speed tween runs on after the finish; a car that has stopped for good has nothing to roll on with.
        float step = MathF.Max(car.speed, 1f) * DeltaTime;
        rolled += step;
        Transform.Position += heading * step;
        if (rolled >= runOutMetres) Object.SetActive(false);
    }
}
