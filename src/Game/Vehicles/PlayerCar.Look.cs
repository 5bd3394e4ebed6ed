using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

// The car's look while it drives: steering pivots, wheel spin and the body's side lean. Neither moves the car.
public partial class PlayerCar
{
    /// <summary>Turns the steering pivots toward the heading just ahead and spins the wheels with the speed.</summary>
    public void WheelRot()
    {
        float currentSpeed = speed;
        float dt = DeltaTime;
        if (mainPath != null)
        {
            // Under the car's own end-of-path rule, as its heading is: in the last metre a wrapped look
            // ahead would turn the front wheels to the start's heading and leave them so at the finish.
            var steer = mainPath.Path.GetRotationAtDistance(currentDistance + PathProgress.HeadingAhead, endOfPathInstruction) * Rotations.Euler(parentRoadWheelOffset);
            foreach (var pivot in frontParentWheels)
                pivot.Transform.Rotation = Rotations.Slerp(pivot.Transform.Rotation, steer, dt * PivotFollowRate);
        }
        float degrees = currentSpeed / WheelRollPerTurn * 360f * dt;
        foreach (var wheel in wheels) wheel.Transform.RotateLocal(Vector3.UnitX, degrees);
    }

    /// <summary>Leans the body sideways by how far the car's heading is from the path's heading where it is:
    /// midway between the bounds on a straight, toward <see cref="maxleftRot"/> in right curves and toward
    /// <see cref="minleftRot"/> in left ones.</summary>
    public void BodyLeftRightRot()
    {
        if (mainPath == null || carBodyP == null) return;
        var carRotation = Transform.Rotation;
        var pathHere = mainPath.Path.GetRotationAtDistance(currentDistance);
        // q and −q are the same turn, but not the same in a dot product: measure with the car's rotation
        // taken on the side of its upright pose here, or the lean's side would hang on which sign the car's
        // rotation happened to start with rather than on the way the road bends.
        if (Quaternion.Dot(carRotation, pathHere * PathToCar) < 0f) carRotation = -carRotation;
        float d = Quaternion.Dot(carRotation, pathHere);
        float t = MathX.Clamp01((d + 0.1f) / 0.2f);
        float lean = minleftRot + (maxleftRot - minleftRot) * t;
        var pivot = carBodyP.Transform;
        pivot.LocalRotation = Rotations.Slerp(pivot.LocalRotation, Rotations.Euler(0f, 0f, -lean), DeltaTime * PivotFollowRate);
    }
}
