using System.Collections;
using LooseLoad.Platform;

/// <summary>The load gauge: the next vehicle's picture, filled by a quarter per won level.</summary>
public class FillManager : Behaviour
{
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

    public void SetStart() { }

    public IEnumerator TargetLerp() { yield break; }

    public void UpgradeImage() { }
}
