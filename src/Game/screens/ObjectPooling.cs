using LooseLoad.Platform;

/// <summary>The coin pool: every coin of the burst, made once and inactive when the scene starts.</summary>
public class ObjectPooling : Behaviour
{
    public List<SceneObject> pooledObject = new();
    public SceneObject? objectToPool;
    public int treasureValue;

    public SceneObject? GetPooledObject() => null;
}
