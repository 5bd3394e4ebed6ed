using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// A level's hazards set-up, on the level object: on its first frame it lets only this level's rival
/// race, stands it where it waits for the start and gives it its skill, and lists the level's danger objects (dangerous road pieces, then the
/// placed obstacles) in the order they come along the road. It also says whether the load is balls or crates.
/// </summary>
public class DangerZones : Singleton<DangerZones>
{
    public SceneObject? roadParent;
    public SceneObject? obstacleParent;
    public List<SceneObject> dangerPoints = new();
    List<SceneObject> dangers = new();
    /// <summary>Index of this level's rival among the rival holder's cars; one outside the holder (−1) races none.</summary>
    public int enemy;
    public bool balls;
    /// <summary>Skill handed to this level's rival, meant as 0 to 100.</summary>
    public int brain;
    /// <summary>Metres along the road where this level's rival waits for the start, ahead of the player's car.</summary>
    public float rivalStart;

    internal IReadOnlyList<SceneObject> Dangers => dangers;

    protected override void FirstFrame()
    {
        var levels = Transform.Parent?.Object.GetBehaviour<LevelManager>();
        var rivals = levels?.enemy;
        if (levels == null || rivals == null) return;

        // Every active rival stands down first; an index outside the holder leaves the level without one.
        foreach (var car in rivals.GetBehavioursInChildren<PlayerCar>()) car.Object.SetActive(false);
        if (enemy < 0 || enemy >= rivals.Transform.ChildCount) return;
        var chosen = rivals.Transform.GetChild(enemy).Object;
        chosen.SetActive(true);

        var rivalCar = chosen.GetBehaviour<PlayerCar>();
        if (rivalCar == null) return;
        rivalCar.ParticalsStop();
        // Its own first frame, on the next turn, stands it there.
        rivalCar.startDistance = rivalStart;
        var driver = chosen.GetBehaviour<EnemyControl>();
        if (driver == null) return;
        // Copied as authored; the driver clamps it where it uses it.
        driver.brain = brain;

        var road = roadParent?.GetBehaviour<RoadConnector>();
        if (road == null) return;
        foreach (var part in road.roadParts)
            if (part.danger) dangers.Add(part.Object);
        if (obstacleParent == null) return;
        foreach (var child in obstacleParent.Transform.Children) dangers.Add(child.Object);

        var path = levels.creator?.Path;
        if (path == null) return;
        dangerPoints = OrderAlongRoad(dangers, path);
    }

    /// <summary>The danger objects, each once, in the order a car meets them: by the distance along the path
    /// of the path point nearest to each. Objects at the same distance keep the order they were collected in.</summary>
    static List<SceneObject> OrderAlongRoad(List<SceneObject> objects, VertexPath path)
    {
        var seen = new HashSet<SceneObject>();
        var keyed = new List<(float along, int collected, SceneObject danger)>(objects.Count);
        for (int i = 0; i < objects.Count; i++)
            if (seen.Add(objects[i])) keyed.Add((path.GetClosestDistanceAlongPath(objects[i].Transform.Position), i, objects[i]));
        keyed.Sort(static (a, b) => a.along != b.along ? a.along.CompareTo(b.along) : a.collected.CompareTo(b.collected));
        var ordered = new List<SceneObject>(keyed.Count);
        foreach (var entry in keyed) ordered.Add(entry.danger);
        return ordered;
    }
}
