using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// A car's health: full on the car's first frame, lowered by every hard hit of the load on the
/// trunk front and never restored within a scene. Its bar on the car's overlay is
/// <see cref="FullBarWidth"/> × the share of health left wide. When the health is used up during
/// play the player's car is wrecked and the level is lost.
/// </summary>
public class HealtControl : Behaviour
{
    /// <summary>Width of the bar at full health, layout units.</summary>
    public const float FullBarWidth = 475f;

    public Image? healtImage;
    /// <summary>Health left ("Healt" is health), health points; full on the car's first frame.</summary>
    public float currentHealt;
    /// <summary>Full health, health points: the vehicle's maxHealth from vehicles.json.</summary>
    public float maxhealt;
    /// <summary>Damage taken so far, health points: the weight the body's dent shapes tween to after a hit (held to 0–100).</summary>
    public float blendShapeCurrentTakenDamage;

    [NotCopied] UIRect? barRect;

    protected override void FirstFrame() => currentHealt = maxhealt;

    /// <summary>Takes <paramref name="damage"/> off the health and adds it to the damage the body shows.</summary>
    public void TakeDamage(float damage)
    {
        currentHealt -= damage;
        blendShapeCurrentTakenDamage += damage;
    }

    /// <summary>The share of health left, 0..1; 0 for a car with no health to lose.</summary>
    public float Fraction => maxhealt == 0f ? 0f : Math.Clamp(currentHealt / maxhealt, 0f, 1f);

    protected override void Frame()
    {
        var game = GameManager.Instance;
        if (currentHealt <= 0f && game != null && game.gameStatus == GameStatus.PLAY)
        {
            // Whichever car this health belongs to, it is the player's car that is lost.
            UpgradeManager.Instance?.mainPlayer?.Dead();
            game.Fail(FailCause.HEALTH);
            return;
        }
        ShowBar();
    }

    void ShowBar()
    {
        if (healtImage == null) return;
        barRect ??= healtImage.Object.GetBehaviour<UIRect>();
        if (barRect == null) return;
        var size = barRect.SizeDelta;
        float width = FullBarWidth * Fraction;
        // Laid out again only when the width changes.
        if (size.X != width) barRect.SizeDelta = new System.Numerics.Vector2(width, size.Y);
    }
}
