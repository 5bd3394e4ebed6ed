using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A pedestrian crossing: the two groups of walk points on either pavement, paired by index, how
/// often and how fast its walkers come, and what they look like. Holds the values the level file
/// gives it; its walkers arrive with the hazards.
/// </summary>
public class PedestrianManager : Behaviour
{
    /// <summary>Walk points on the left of the road.</summary>
    public List<SceneObject> startTransforms = new();
    /// <summary>Walk points on the right, paired by index with <see cref="startTransforms"/>.</summary>
    public List<SceneObject> endTransforms = new();
    /// <summary>Bounds of the delay between two new pedestrians, seconds.</summary>
    public float minTime;
    public float maxTime;
    /// <summary>Shapes every delay.</summary>
    public AuthoredCurve randomCurve = new();
    /// <summary>Walking speed, metres per second.</summary>
    public float speed;
    /// <summary>Set: only the pedestrians placed at the start walk.</summary>
    public bool instanceLock;
    /// <summary>The pedestrian template.</summary>
    public SceneObject? chacters;
    public List<Color> bodyColors = new();
}
