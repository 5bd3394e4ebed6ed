namespace LooseLoad.Platform;

/// <summary>
/// Lights a traffic lamp from the "Green" bool of the <see cref="Animator"/> on the same object:
/// green lit and red dark when set, the other way round when clear. It sets the lamps'
/// material colours.
/// </summary>
public sealed class TrafficLampMotion : Behaviour
{
    public const string GreenBool = "Green";

    public MeshRenderer? RedLamp { get; set; }
    public MeshRenderer? GreenLamp { get; set; }

    public Color RedLit { get; set; } = Color.FromBytes(255, 70, 60);
    public Color GreenLit { get; set; } = Color.FromBytes(70, 235, 110);
    public Color Unlit { get; set; } = Color.FromBytes(55, 58, 64);

    protected override void Frame()
    {
        var animator = GetBehaviour<Animator>();
        if (animator == null || !animator.IsActiveAndEnabled) return;
        bool green = animator.GetBool(GreenBool);
        if (RedLamp != null) RedLamp.Color = green ? Unlit : RedLit;
        if (GreenLamp != null) GreenLamp.Color = green ? GreenLit : Unlit;
    }
}
