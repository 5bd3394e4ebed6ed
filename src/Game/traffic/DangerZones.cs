using LooseLoad.Platform;

/// <summary>A level's hazards set-up: which rival races and how well, the danger objects along the road, and balls or crates.</summary>
public class DangerZones : Singleton<DangerZones>
{
    public SceneObject? roadParent;
    public SceneObject? obstacleParent;
    public List<SceneObject> dangerPoints = new();
    List<SceneObject> dangers = new();
    public int enemy;
    public bool balls;
    public int brain;

    internal IReadOnlyList<SceneObject> Dangers => dangers;
}
