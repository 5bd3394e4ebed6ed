using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes.Ui;

/// <summary>
/// The coin burst of the success screen: the pool of coin images in front of every panel, the
/// coin template they are copied from, and the burst's tuning. Coins are placed in window
/// pixels, which is the canvas's world space.
/// </summary>
internal static class CoinBurst
{
    /// <summary>Coins in the pool and per burst.</summary>
    const int CoinCount = 14;
    static readonly Vector2 coinSize = new(96f, 96f);

    public static Gold Build(Scene scene, Transform canvas, SceneObject coinTarget)
    {
        var pool = UiKit.Stretched(scene, canvas, "CoinPool");
        var template = UiKit.Image(scene, pool.Transform, "Coin", UiKit.Center, Vector2.Zero, coinSize, Sprite.Coin);
        template.Object.SetActive(false);

        var pooling = pool.AddBehaviour<ObjectPooling>();
        pooling.objectToPool = template.Object;
        pooling.treasureValue = CoinCount;

        var gold = pool.AddBehaviour<Gold>();
        // The drift moves each coin by a share of this offset on every frame, so it is kept small.
        gold.randomRange = 14f;
        gold.curve = AuthoredCurve.EaseInOut(0f, 0.02f, 1f, 1f);
        gold.minSpeed = 0.8f;
        gold.maxSpeed = 1.5f;
        gold.curveSpeed = 2f;
        gold.mainGoldPos = coinTarget;
        return gold;
    }
}
