using LooseLoad.Platform;

/// <summary>
/// The screens' sounds besides the clicks (which the canvases make): an upgrade bought, or its last
/// level ("MAX") reached, heard as the coin total drops on the menu; a coin of the burst flying in
/// and landing, heard as the pool's coins come and go.
/// </summary>
internal sealed class ScreenCues
{
    /// <summary>Seconds between two coin sounds of a burst, so twenty coins are a ripple.</summary>
    const double CoinGapSeconds = 0.05;

    UpgradeManager? upgrades;
    ObjectPooling? pool;
    float lastCoins = float.NaN;
    (int speed, int brake, int rollBar) lastLevels;
    int lastFlying;
    double lastCoinSound = double.NegativeInfinity;

    public void Find(Scene scene)
    {
        upgrades = scene.FindBehaviour<UpgradeManager>();
        pool = scene.FindBehaviour<ObjectPooling>(includeInactive: true);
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
        if (pool != null)
        {
            int flying = 0;
            foreach (var coin in pool.pooledObject)
                if (coin.ActiveSelf) flying++;
            if (flying != lastFlying && now - lastCoinSound >= CoinGapSeconds)
            {
                audio.Play(flying > lastFlying ? SoundNames.CoinFlies : SoundNames.CoinCounts, 0.6f);
                lastCoinSound = now;
            }
            lastFlying = flying;
        }
    }
}
