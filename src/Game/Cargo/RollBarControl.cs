using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// Shows the roll-bar variant of the car's roll-bar level: holder child i stands for levels
/// 5 × i to 5 × i + 4. Reaching 5, 10 or 15 through an upgrade pops the new variant in (and
/// at 10 and 15 first swells and shrinks the old one away).
/// </summary>
public class RollBarControl : Behaviour
{
    /// <summary>Roll-bar levels per variant.</summary>
    public const int LevelsPerVariant = 5;

    const float PopSeconds = 0.2f;
    static readonly Vector3 swollen = new(1.2f);

    public SceneObject? rollBars;
    public PlayerCar? car;

    // Set once an upgrade's level has been shown: the store applies the saved level to the car it
    // selects, and in a loaded scene its first frame can come before this one.
    [NotCopied] bool upgradeShown;

    protected override void FirstFrame()
    {
        // The level is already on show, maybe mid-way through its pop; showing it again now would
        // stand the new variant at full size at once.
        if (upgradeShown || car?.carStats == null) return;
        ChangeRollBar(false, car.carStats.rollBarLevel);
    }

    /// <summary>Shows the variant for <paramref name="level"/>; with <paramref name="upgrade"/> it
    /// also plays the upgrade effect and, at 5, 10 and 15, the swap animation.</summary>
    public void ChangeRollBar(bool upgrade, int level)
    {
        int target = level / LevelsPerVariant;
        bool animated = false;
        if (upgrade)
        {
            upgradeShown = true;
            car?.manager?.rollBarParti?.Play();
            if (level == 5)
            {
                if (Variant(target) is not { } grown) return;
                grown.LocalScale = Vector3.Zero;
                Host.Tweens.Sequence()
                    .Append(grown.TweenScale(swollen, PopSeconds))
                    .Append(grown.TweenScale(Vector3.One, PopSeconds));
                animated = true;
            }
            else if (level == 10 || level == 15)
            {
                if (Variant(target) is not { } grown || Variant(target - 1) is not { } old) return;
                grown.LocalScale = Vector3.Zero;
                Host.Tweens.Sequence()
                    .Append(old.TweenScale(swollen, PopSeconds))
                    .Append(old.TweenScale(Vector3.Zero, PopSeconds))
                    .Append(grown.TweenScale(swollen, PopSeconds))
                    .Append(grown.TweenScale(Vector3.One, PopSeconds))
                    .OnComplete(() => old.Object.SetActive(false));
                animated = true;
            }
        }

        if (Variant(target) is not { } shown) return;
        if (!animated) shown.LocalScale = Vector3.One;
        shown.Object.SetActive(true);
    }

    /// <summary>The holder's child for a variant index, or null when the holder has none there.</summary>
    Transform? Variant(int index)
    {
        if (rollBars == null || index < 0 || index >= rollBars.Transform.ChildCount) return null;
        return rollBars.Transform.GetChild(index);
    }
}
