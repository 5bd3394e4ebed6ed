using LooseLoad.Platform;

/// <summary>
/// The coin pool: every coin of the burst, made once and inactive on the pool's first frame, so
/// that the burst only switches on objects that already exist. Coins are never handed back: a
/// coin that has flown stays where it landed until the next scene load.
///
/// The pool fills on its own first frame, so it belongs on an object that is on from the level's
/// start (the canvas, say), not inside the success panel: a burst that comes before the pool has
/// filled shows nothing. Coin images are best made no raycast target, so that coins resting on
/// the success screen do not shield its controls.
/// </summary>
public class ObjectPooling : Behaviour
{
    public List<SceneObject> pooledObject = new();
    public SceneObject? objectToPool;
    /// <summary>How many coins the pool makes and a burst flies (a count, not a value in coins paid).</summary>
    public int treasureValue;

    /// <summary>
    /// The pool of the running scene, set by the pool when it is created; null before that, and
    /// once that pool has been destroyed (a reload into a scene without one).
    /// Kept per host rather than in a static, so that hosts side by side (tests) each see their own.
    /// </summary>
#pragma warning disable IDE1006 // the game's name for the shared pool
    public static ObjectPooling? sharedInstance
#pragma warning restore IDE1006
    {
        get
        {
            var pool = Host.CurrentOrNull?.Slots.Get<SharedPoolSlot>().pool;
            return pool == null || pool.IsDestroyed ? null : pool;
        }
        set
        {
            if (Host.CurrentOrNull is { } host) host.Slots.Get<SharedPoolSlot>().pool = value;
        }
    }

    protected override void Created() => sharedInstance = this;

    protected override void FirstFrame()
    {
        pooledObject = new List<SceneObject>();
        if (objectToPool == null) return;
        for (int i = 0; i < treasureValue; i++)
        {
            var coin = Instantiate(objectToPool);
            coin.SetActive(false);
            coin.Transform.SetParent(Transform, keepWorld: true);
            pooledObject.Add(coin);
        }
    }

    /// <summary>The first coin, among the first <see cref="treasureValue"/>, that is not active in the scene; null when all are.</summary>
    public SceneObject? GetPooledObject()
    {
        int count = Math.Min(treasureValue, pooledObject.Count);
        for (int i = 0; i < count; i++)
            if (!pooledObject[i].ActiveInHierarchy) return pooledObject[i];
        return null;
    }
}

/// <summary>The host's one shared coin pool.</summary>
internal sealed class SharedPoolSlot
{
    public ObjectPooling? pool;
}
