using System.Numerics;
using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// A pedestrian, tagged "StreetAI": its body renderer and, once walking, its animator, speed and
/// target. Holds the values its template gives it; its walking arrives with the hazards.
/// </summary>
public class Pedestrian : Behaviour
{
    /// <summary>Its material colour is the pedestrian's body colour.</summary>
    public MeshRenderer? characterSkin;
    Animator? anim = null;
    float speed = 0f;
    Vector3 targetPos = default;

    internal Animator? Anim => anim;
    internal float Speed => speed;
    internal Vector3 TargetPos => targetPos;
}
