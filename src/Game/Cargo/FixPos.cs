using System.Numerics;
using LooseLoad.Platform;

/// <summary>Lines up its direct children along its local z axis, 5 metres apart, on its first
/// frame; their rotations and scales stay. Children added later are not placed.</summary>
public sealed class FixPos : Behaviour
{
    /// <summary>Distance between neighbouring children, metres.</summary>
    public const float Spacing = 5f;

    [NotCopied] float zAxis;

    protected override void FirstFrame()
    {
        zAxis = 0f;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).LocalPosition = new Vector3(0f, 0f, zAxis);
            zAxis += Spacing;
        }
    }
}
