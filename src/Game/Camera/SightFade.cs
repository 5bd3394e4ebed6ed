using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// Fades a near piece of the street (a traffic lamp's head and its post, a street lamp) while it stands between the
/// drive's camera and the player's car, so neither the car nor what lies just ahead of it is hidden;
/// it is drawn whole again once the line is clear. Its boxes are in its own object's space.
/// </summary>
public sealed class SightFade : Behaviour
{
    /// <summary>How much of the piece still shows while it is in the way.</summary>
    public const float FadedAlpha = 0.3f;

    /// <summary>What fades: the piece and its lights (whose colour the lamp sets; the fade is laid over it each frame).</summary>
    public List<MeshRenderer> targets = new();
    /// <summary>The solid parts that can hide the car, in this object's space.</summary>
    public List<SightBox> localBoxes = new();

    [NotCopied] Camera? camera;
    [NotCopied] bool faded;
    [NotCopied] float reach = -1f;
    [NotCopied] double hiddenAt = double.NegativeInfinity;

    /// <summary>Seconds a piece stays faded after the line clears, so a thin post that crosses it for a few
    /// frames dims once instead of blinking.</summary>
    public const float HoldSeconds = 0.25f;

    // After the camera has been placed for the frame.
    protected override void LateFrame()
    {
        bool inPlay = GameManager.Instance?.gameStatus == GameStatus.PLAY;
        bool hides = inPlay && Hides();
        double now = Host.Time.TimePrecise;
        if (hides) hiddenAt = now;
        bool fade = hides || (inPlay && faded && now - hiddenAt < HoldSeconds);
        if (!fade && !faded) return;
        faded = fade;
        float alpha = fade ? FadedAlpha : 1f;
        foreach (var r in targets)
            if (r.Color.A != alpha) r.Color = r.Color with { A = alpha };
    }

    bool Hides()
    {
        camera ??= Scene.FindBehaviour<Camera>();
        if (camera == null || UpgradeManager.Instance?.mainPlayer is not { } car) return false;
        var from = camera.Transform.Position;
        var to = car.Transform.Position + Vector3.UnitY;
        // A piece farther from the car than the camera is, by more than its own size, cannot stand between them.
        if (reach < 0f) reach = Reach();
        float near = Vector3.Distance(from, to) + reach;
        if (Vector3.DistanceSquared(Transform.Position, to) > near * near) return false;
        var world = Transform.LocalToWorld;
        var turn = Transform.Rotation;
        foreach (var box in localBoxes)
        {
            var placed = new SightBox(Vector3.Transform(box.Centre, world), turn * box.Rotation, box.HalfSize * Transform.LossyScale);
            if (SightBlockers.Crosses(placed, from, to)) return true;
        }
        return false;
    }

    /// <summary>How far the boxes reach from the object's origin, its scale included.</summary>
    float Reach()
    {
        float most = 0f;
        var scale = Transform.LossyScale;
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        foreach (var box in localBoxes) most = MathF.Max(most, (box.Centre.Length() + box.HalfSize.Length()) * k);
        return most;
    }
}
