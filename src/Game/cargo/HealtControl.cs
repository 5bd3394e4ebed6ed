using LooseLoad.Platform;

/// <summary>A car's health. The hits that lower it come with the trunk-front contacts; for now it holds the damage the body shows.</summary>
public class HealtControl : Behaviour
{
    public Image? healtImage;
    public float currentHealt;
    public float maxhealt;
    public float blendShapeCurrentTakenDamage;
}
