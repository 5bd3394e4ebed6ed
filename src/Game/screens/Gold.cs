using LooseLoad.Platform;

/// <summary>The coin burst of the success screen: pooled coins pop at the screen centre, drift, and fly to the coin target.</summary>
public class Gold : Singleton<Gold>
{
    public float randomRange;
    public AuthoredCurve? curve;
    SceneObject? coins = null;
    public float minSpeed;
    public float maxSpeed;
    public SceneObject? mainGoldPos;
    public float curveSpeed;

    internal SceneObject? LastCoin => coins;

    public void TriggerCoinAction() { }
}
