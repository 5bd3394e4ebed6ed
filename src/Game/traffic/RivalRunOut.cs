using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// Takes a rival that has reached the end of the road out of the player's way: the car rolls on
/// straight ahead at its speed and leaves the scene once it is well clear of the end of the road.
/// A rival left standing at the end would stand where the player's car ends its own drive, and
/// the player could not finish behind it without running into it. It rolls on from where the car
/// stands when it finishes, so the car's end-of-path rule is to hold it at the end.
/// </summary>
public class RivalRunOut : Behaviour
{
    /// <summary>Metres past the end of the road after which the rival is switched off.</summary>
    public float runOutMetres = 30f;

    [NotCopied] PlayerCar? car;
    [NotCopied] VertexPath? lastPath;
    [NotCopied] Vector3 heading;
    [NotCopied] float rolled;
    [NotCopied] bool rolling;

    /// <summary>True once the car has passed the end of the road and rolls on.</summary>
    internal bool Rolling => rolling;

    protected override void FirstFrame() => car = GetBehaviour<PlayerCar>();

    protected override void Frame()
    {
        if (car == null || car.dead) return;
        if (!rolling)
        {
            if (car.mainPath != null)
            {
                lastPath = car.mainPath.Path;
                return;
            }
            if (lastPath == null || car.currentDistance < lastPath.Length) return;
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
