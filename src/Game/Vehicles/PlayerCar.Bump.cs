using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

// Speed bumps: the body pitches as a wheel rolls onto a bump, and is thrown up and drops back as
// it rolls off. Only the body drawn moves; the car itself stays on its path.
public partial class PlayerCar
{
    /// <summary>Plays the body's motion for one wheel on a bump: <paramref name="front"/> tells a front
    /// wheel from a rear one, <paramref name="backBase"/> is true when the wheel is leaving the bump.</summary>
    public void Bump(bool front, bool backBase)
    {
        if (carBody == null) return;
        var body = carBody.Transform;
        if (backBase)
        {
            bumpSequence?.Pause();
            // The lift runs on unreferenced once the pitch below takes its place: a later pause
            // reaches only the pitch.
            Host.Tweens.Sequence()
                .Append(body.TweenLocalMoveY(targetUpHeight, targetUpHeightTime))
                .AppendCallback(bumpTaken ??= () => bump = false)
                .Append(body.TweenLocalMoveY(0f, targetUpHeightTime).SetEase(targetUpHeightEase))
                .SetLink(carBody);
        }
        float pitch = front ? targetRotBack : targetRotFront;
        bumpSequence = Host.Tweens.Sequence()
            .Append(body.TweenLocalRotation(new Vector3(pitch, BodyRestYaw, 0f), targetUpHeightTime))
            .Append(body.TweenLocalRotation(new Vector3(0f, BodyRestYaw, 0f), targetUpHeightTime).SetEase(targetUpHeightEase))
            .SetLink(carBody);
    }
}
