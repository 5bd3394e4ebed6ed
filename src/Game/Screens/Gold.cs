using System.Collections;
using System.Numerics;
using LooseLoad.Platform;

/// <summary>
/// The coin burst of the success screen, a picture only (the coins earned are paid elsewhere):
/// pooled coins pop up at the middle of the canvas, each after its own short wait grows from
/// nothing while drifting a little, then flies to the coin target and rests there. Positions are
/// in canvas units (see <see cref="CanvasPoints"/>). The coins' routines run on this behaviour,
/// so its object has to stay on while they fly.
/// </summary>
public class Gold : Singleton<Gold>
{
    /// <summary>Longest wait, seconds, before a coin of the burst starts to move.</summary>
    public const float MaxStartWaitSeconds = 0.5f;

    /// <summary>Radius of a coin's random drift, canvas units.</summary>
    public float randomRange;
    /// <summary>Shape of the growing, the drift and the flight, read at each routine's timer.</summary>
    public AuthoredCurve? curve;
    SceneObject? coins = null;
    /// <summary>Lowest speed factor of a coin's growing and flight.</summary>
    public float minSpeed;
    /// <summary>Highest speed factor of a coin's growing and flight.</summary>
    public float maxSpeed;
    /// <summary>The coin target, where every coin flies in the end.</summary>
    public SceneObject? mainGoldPos;
    /// <summary>Time scale and strength of the drift.</summary>
    public float curveSpeed;

    internal SceneObject? LastCoin => coins;

    /// <summary>Starts one burst with every coin still inactive in the shared pool. A second burst in
    /// the same scene finds none left and shows nothing.</summary>
    public void TriggerCoinAction()
    {
        for (int i = 0; ObjectPooling.sharedInstance is { } pool && i < pool.treasureValue; i++)
        {
            coins = pool.GetPooledObject();
            if (coins == null) continue;
            var space = new CanvasPoints(coins);
            space.Place(coins.Transform, space.Centre);
            coins.Transform.LocalScale = Vector3.Zero;
            coins.SetActive(true);
            StartRoutine(ActiveObject(coins));
        }
    }

    /// <summary>Waits up to half a second, then grows and drifts the coin side by side.</summary>
    public IEnumerator ActiveObject(SceneObject coin)
    {
        yield return Wait.Seconds(Host.Random.Range(0f, MaxStartWaitSeconds));
        StartRoutine(ScaleLerp(coin));
        StartRoutine(RandomPos(coin));
    }

    /// <summary>Grows the coin towards full size by the curve's share of what is left, each frame.</summary>
    public IEnumerator ScaleLerp(SceneObject coin)
    {
        float speedFactor = Host.Random.Range(minSpeed, maxSpeed);
        float timer = 0f;
        while (timer < 1f)
        {
            timer += DeltaTime;
            if (curve == null) yield break;
            float k = Math.Clamp(curve.Evaluate(timer * speedFactor), 0f, 1f);
            var scale = coin.Transform.LocalScale;
            coin.Transform.LocalScale = scale + (Vector3.One - scale) * k;
            yield return null;
        }
    }

    /// <summary>
    /// Drifts the coin in a random direction, then sends it to the target. Each frame moves it by a
    /// fresh share of the whole offset, so how far it goes depends on the frame rate and can be more
    /// than <see cref="randomRange"/>; it is a flourish, so that is left as it looks.
    /// </summary>
    public IEnumerator RandomPos(SceneObject coin)
    {
        var offset = Host.Random.InsideUnitSphere() * randomRange;
        float timer = 0f;
        var space = new CanvasPoints(coin);
        while (timer < 1f)
        {
            timer += DeltaTime * curveSpeed;
            if (curve == null) yield break;
            float k = Math.Clamp(curve.Evaluate(timer * curveSpeed), 0f, 1f);
            space.Place(coin.Transform, space.PositionOf(coin.Transform) + offset * k);
            yield return null;
        }
        // Without a target the coin stays where it drifted.
        if (mainGoldPos == null) yield break;
        StartRoutine(TargetPos(mainGoldPos, coin));
    }

    /// <summary>Flies the coin to <paramref name="target"/> by the curve's share of what is left, each frame; it rests there, active.</summary>
    public IEnumerator TargetPos(SceneObject target, SceneObject coin)
    {
        float speedFactor = Host.Random.Range(minSpeed, maxSpeed);
        float timer = 0f;
        var space = new CanvasPoints(coin);
        while (timer < 1f)
        {
            timer += DeltaTime;
            if (curve == null) yield break;
            float k = Math.Clamp(curve.Evaluate(timer * speedFactor), 0f, 1f);
            var position = space.PositionOf(coin.Transform);
            space.Place(coin.Transform, position + (space.PositionOf(target.Transform) - position) * k);
            yield return null;
        }
    }
}
