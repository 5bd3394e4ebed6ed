using System.Collections;
using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// The load gauge: a picture of the next vehicle type to unlock, filled by a quarter per won
/// level from the saved "LoadImageValue". It only reads that value; the screens raise it on a win
/// and reset it where a vehicle unlocks (<see cref="VehicleUnlocks"/>). Past the last opening there is
/// nothing left to unlock and the gauge hides itself.
/// </summary>
public class FillManager : Behaviour
{
    /// <summary>Seconds the fill takes to grow from the previous progress to the new one.</summary>
    public const float FillSeconds = 1f;

    public Sprite? pickUpImage;
    public Sprite? miniTruckImage;
#pragma warning disable IDE1006 // the gauge's authored names for the truck pictures
    public Sprite? TruckImage;
#pragma warning restore IDE1006
    public Sprite? pickUpOutlineImage;
    public Sprite? miniTruckOutlineImage;
#pragma warning disable IDE1006
    public Sprite? TruckOutlineImage;
#pragma warning restore IDE1006
    public Image? loadImage;
    public Image? realImage;
    public Image? shine;
    public Image? outline;

    static readonly Vector3 flourishPunch = new(0.1f, 0.1f, 0f);

    float SavedProgress => Host.Store.Get(SaveKeys.LoadImageValue);

    protected override void FirstFrame()
    {
        SetStart();
        shine?.Object.SetActive(false);
    }

    /// <summary>Shows the vehicle that unlocks next after the saved level index (the pick-up, then the
    /// mini truck, then the truck); hides the gauge once none is left.</summary>
    public void SetStart()
    {
        switch (VehicleUnlocks.NextAt(Host.Store.Get(SaveKeys.LevelIndex)))
        {
            case 0: Show(pickUpImage, pickUpOutlineImage); break;
            case 1: Show(miniTruckImage, miniTruckOutlineImage); break;
            case 2: Show(TruckImage, TruckOutlineImage); break;
            default: Object.SetActive(false); break;
        }
    }

    void Show(Sprite? body, Sprite? outlineSprite)
    {
        if (loadImage == null) return;
        loadImage.Sprite = body;
        if (realImage == null) return;
        realImage.Sprite = body;
        if (outline == null) return;
        outline.Sprite = outlineSprite;
    }

    /// <summary>The fill animation: from the progress before the last win to the saved progress,
    /// linearly over one second, then the full-gauge flourish when the saved progress is 1 or more.</summary>
    public IEnumerator TargetLerp()
    {
        float target = SavedProgress;
        float start = target - UIManager.GaugeStepPerWin;
        float timer = 0f;
        if (realImage == null) yield break;
        do
        {
            timer += DeltaTime;
            realImage.FillAmount = start + Math.Clamp(timer / FillSeconds, 0f, 1f) * (target - start);
            yield return null;
        }
        while (timer < FillSeconds);

        if (SavedProgress >= 1f) Flourish();
    }

    /// <summary>The shine comes up and the three pictures punch together, twice.</summary>
    void Flourish()
    {
        if (shine == null || realImage == null || outline == null || loadImage == null) return;
        shine.Object.SetActive(true);
        Host.Tweens.Sequence()
            .Append(Punch(realImage))
            .Join(Punch(outline))
            .Join(Punch(loadImage))
            .SetLoops(2, LoopType.INCREMENTAL)
            .SetEase(Ease.IN_OUT_SINE);
    }

    static Tween Punch(Image image) => image.Transform.TweenPunchScale(flourishPunch, 1f, vibrato: 1, elasticity: 0.2f);

    /// <summary>Plays the fill animation on this gauge.</summary>
    public void UpgradeImage() => StartRoutine(TargetLerp());
}
