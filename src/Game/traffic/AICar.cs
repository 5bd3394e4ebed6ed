using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A crossing car of an intersection, tagged "CarAI": where it drives to, how fast, and how its body
/// bobs. Holds the values its template and its intersection give it; its driving arrives with the hazards.
/// </summary>
public class AICar : Behaviour
{
    public Vector3 targetPos;
    /// <summary>Metres per second.</summary>
    public float speed;
    public PhysicsBody? rb;
    /// <summary>Bobbing rate, radians of phase per second.</summary>
    public float shakeFreq;
    /// <summary>Bobbing height, metres.</summary>
    public float shakeAmp;
    /// <summary>The child that holds the visible body; it is the part that bobs.</summary>
    public SceneObject? carMesh;
    /// <summary>Bobbing phase.</summary>
    public float time;
    /// <summary>The intersection that placed the car.</summary>
    public SceneObject? parent;
}
