namespace LooseLoad.Platform;

/// <summary>
/// How much a figure's posed rig holds it (1: the pose, for a driver's hands on the wheel; 0:
/// let go, for a figure thrown out in a crash). Kept within 0..1; motions on the figure read it.
/// </summary>
public sealed class RigWeight : Behaviour
{
    float weight = 1f;

    public float Weight
    {
        get => weight;
        set => weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
