using LooseLoad.Platform;

/// <summary>A store button: shows its vehicle as available or locked.</summary>
public class CarButton : Behaviour
{
    public SceneObject? carInner;
    public SceneObject? myCar;
    public bool locked;
}
