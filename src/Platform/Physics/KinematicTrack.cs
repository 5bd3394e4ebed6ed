using System.Numerics;

namespace LooseLoad.Platform;

/// <summary>
/// The last two poses the game gave a kinematic body, each with the game time it belongs to.
/// The game moves its objects in frame steps, which rarely line up with the fixed physics
/// steps (60 frames against 50 steps a second): a step may see one frame of motion, two, or
/// none. Dividing that by the step would shake whatever rides on the body. Instead the track
/// extends the motion between the two poses to the end time of each step, so a car at constant
/// speed gets the same velocity every step.
/// </summary>
internal struct KinematicTrack
{
    double timeA, timeB;
    Vector3 positionA, positionB;
    Quaternion rotationA, rotationB;
    int count;

    /// <summary>Forgets the history: the body holds <paramref name="position"/> until it moves again.</summary>
    public void Reset(double time, Vector3 position, Quaternion rotation)
    {
        count = 1;
        timeB = time;
        positionB = position;
        rotationB = rotation;
    }

    /// <summary>Takes the transform's pose as of <paramref name="time"/>. A second pose for the same
    /// time (moved again within one frame) replaces the first.</summary>
    public void Record(double time, Vector3 position, Quaternion rotation)
    {
        if (count == 0) { Reset(time, position, rotation); return; }
        if (time > timeB)
        {
            timeA = timeB;
            positionA = positionB;
            rotationA = rotationB;
            count = 2;
            timeB = time;
        }
        positionB = position;
        rotationB = rotation;
    }

    /// <summary>The pose the body should have at <paramref name="time"/>.</summary>
    public readonly void PoseAt(double time, out Vector3 position, out Quaternion rotation)
    {
        position = positionB;
        rotation = rotationB;
        if (count < 2) return;
        double span = timeB - timeA;
        if (span <= 1e-9) return;
        float s = (float)((time - timeB) / span);
        if (s == 0f) return;
        position = positionB + (positionB - positionA) * s;
        rotation = JitterMath.Turn(rotationB, JitterMath.RotationBetween(rotationA, rotationB) * s);
    }
}
