using CarLevel;
using LooseLoad.Platform;

/// <summary>A store button: shows its vehicle as available or locked, as the vehicle's tuning record says when the scene starts.</summary>
public class CarButton : Behaviour
{
    public SceneObject? carInner;
    public SceneObject? myCar;
    public bool locked;

    protected override void FirstFrame()
    {
        var stats = myCar?.GetBehaviour<PlayerCar>()?.carStats;
        if (stats == null) return;
        locked = stats.locked;
        carInner?.SetActive(!locked);
        if (GetBehaviour<Button>() is { } button) button.Interactable = !locked;
    }
}
