namespace LooseLoad.Platform;

/// <summary>
/// Lights a traffic lamp that faces the main road from the "Green" bool of the <see cref="Animator"/>
/// on the same object. "Green" means the side street has the way, so while it is set the road's
/// lamp shows red, and green otherwise. Only the lit lamp is bright; the red one sits above the
/// green, so the lamp reads by which light is lit as well as by its colour. It sets the lamps'
/// material colours.
/// </summary>
public sealed class TrafficLampMotion : Behaviour
{
    public const string GreenBool = "Green";

    public MeshRenderer? RedLamp { get; set; }
    public MeshRenderer? GreenLamp { get; set; }

    public Color RedLit { get; set; } = Color.FromBytes(255, 70, 60);
    public Color GreenLit { get; set; } = Color.FromBytes(70, 235, 110);
    public Color Unlit { get; set; } = Color.FromBytes(40, 42, 46);

    /// <summary>True while the road's lamp shows red: the side street's cars have the way.</summary>
    // By its colour alone: the lamp may be faded while it stands between the camera and the car.
    public bool ShowsRed => RedLamp != null && RedLamp.Color with { A = RedLit.A } == RedLit;

    protected override void Frame()
    {
        var animator = GetBehaviour<Animator>();
        if (animator == null || !animator.IsActiveAndEnabled) return;
        bool sideStreetGoes = animator.GetBool(GreenBool);
        if (RedLamp != null) RedLamp.Color = sideStreetGoes ? RedLit : Unlit;
        if (GreenLamp != null) GreenLamp.Color = sideStreetGoes ? Unlit : GreenLit;
    }
}
