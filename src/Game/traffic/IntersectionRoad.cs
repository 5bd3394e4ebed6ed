using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// An intersection zone across the road, tagged "Intersection": where its crossing cars appear and
/// vanish, how its waves are timed and sized, and its traffic lamp. Holds the values the level file
/// gives it; its traffic waves arrive with the hazards.
/// </summary>
public class IntersectionRoad : Behaviour
{
    public SceneObject? startTransform;
    public SceneObject? endTransform;
    /// <summary>Bounds of the pause drawn before each wave, seconds.</summary>
    public float minTime;
    public float maxTime;
    /// <summary>Shapes the delay before the first wave.</summary>
    public AuthoredCurve randomCurve = new();
    /// <summary>Crossing cars' speed, metres per second.</summary>
    public float speed;
    /// <summary>Bobbing rate of a crossing car's body, radians of phase per second.</summary>
    public float minFreq;
    public float maxFreq;
    /// <summary>Bobbing height, metres.</summary>
    public float minAmp;
    public float maxAmp;
    /// <summary>The crossing car templates.</summary>
    public List<SceneObject> cars = new();
    /// <summary>A wave's size bound is drawn from [min, max).</summary>
    public int minCountCarOneTime;
    public int maxCountCarOneTime;
    int stackCar = 0;
    /// <summary>The traffic lamp; its "Green" bool is lit while crossing cars are sent.</summary>
    public Animator? traficLamp;

    /// <summary>Cars placed in the current wave.</summary>
    internal int StackCar => stackCar;
}
