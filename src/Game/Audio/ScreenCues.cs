using LooseLoad.Platform;

namespace LooseLoad.Game.Audio;

/// <summary>
/// The screens' sounds besides the clicks (which the canvases make): an upgrade bought, or its last
/// level ("MAX") reached, heard as the coin total drops on the menu; each coin of the burst as it
/// pops up, and as it lands on the counter (the count going up), heard as the pool's coins show and
/// reach the counter.
/// </summary>
internal sealed class ScreenCues
{
    /// <summary>Seconds between two coin sounds of a burst, so twenty coins are a ripple.</summary>
    const double CoinGapSeconds = 0.05;

    /// <summary>Window pixels from the counter within which a coin has landed.</summary>
    const float LandedPixels = 6f;

    enum CoinState { AWAY, FLYING, LANDED }

    UpgradeManager? upgrades;
    ObjectPooling? pool;
    Gold? burst;
    CoinState[] coins = [];
    float lastCoins = float.NaN;
    (int speed, int brake, int rollBar) lastLevels;
    double lastCoinSound = double.NegativeInfinity;

    public void Find(Scene scene)
    {
        upgrades = scene.FindBehaviour<UpgradeManager>();
        pool = scene.FindBehaviour<ObjectPooling>(includeInactive: true);
        burst = scene.FindBehaviour<Gold>(includeInactive: true);
    }

    public void Update(AudioModel audio, GameStatus status, double now)
    {
        if (upgrades is { } u)
        {
            var levels = (u.speedUpgradeCount, u.brakeUpgradeCount, u.rollBarUpgradeCount);
            if (!float.IsNaN(lastCoins) && u.coin < lastCoins && status == GameStatus.MENU)
            {
                bool max = (levels.speedUpgradeCount > lastLevels.speed && levels.speedUpgradeCount >= u.maxSpeedLevel)
                    || (levels.brakeUpgradeCount > lastLevels.brake && levels.brakeUpgradeCount >= u.brakeMaxLevel)
                    || (levels.rollBarUpgradeCount > lastLevels.rollBar && levels.rollBarUpgradeCount >= u.maxRollBarLevel);
                audio.Play(max ? SoundNames.UpgradeMax : SoundNames.UpgradeBought);
            }
            lastCoins = u.coin;
            lastLevels = levels;
        }
        if (pool != null) Coins(audio, pool.pooledObject, now);
    }

    void Coins(AudioModel audio, List<SceneObject> pooled, double now)
    {
        // The pool is filled once per scene: this is made again only then.
        if (coins.Length != pooled.Count) coins = new CoinState[pooled.Count];
        var target = burst?.mainGoldPos?.Transform.Position;
        for (int i = 0; i < pooled.Count; i++)
        {
            var coin = pooled[i];
            var state = !coin.ActiveInHierarchy || coin.Transform.LocalScale.X <= 0.01f ? CoinState.AWAY
                : target is { } at && System.Numerics.Vector3.Distance(coin.Transform.Position, at) < LandedPixels ? CoinState.LANDED
                : CoinState.FLYING;
            if (state == coins[i] || state == CoinState.AWAY) { coins[i] = state; continue; }
            // Spaced out, so a burst of twenty is a ripple; a sound skipped waits for the coin's next frame.
            if (now - lastCoinSound < CoinGapSeconds) continue;
            audio.Play(state == CoinState.LANDED ? SoundNames.CoinCounts : SoundNames.CoinFlies, 0.6f);
            lastCoinSound = now;
            coins[i] = state;
        }
    }
}
