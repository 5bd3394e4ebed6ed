using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Audio;

/// <summary>
/// The hazards as they are seen to change: a traffic lamp turning, a barrier's arm starting to
/// move, a crossing car coming past the player's car (a whoosh, and a horn when it passes close).
/// Each is louder the nearer it is to the player's car, and unheard past earshot.
/// </summary>
internal sealed class HazardCues
{
    /// <summary>Metres within which a hazard's sound carries.</summary>
    public const float EarshotMetres = 60f;

    /// <summary>Degrees an arm must turn in a frame to count as moving.</summary>
    const float ArmMovingDegrees = 0.2f;

    /// <summary>Metres from the player's car at which a crossing car is heard passing, and at which it honks.</summary>
    public const float PassingMetres = 35f, HornMetres = 8f;

    // Crossing cars already heard: a few at a time cross near the car, so a short ring of them is enough.
    readonly SceneObject?[] passed = new SceneObject?[16];
    readonly SceneObject?[] honked = new SceneObject?[16];
    int passedNext, honkedNext;

    readonly List<IntersectionRoad> intersections = new();
    readonly List<Barrier> barriers = new();
    bool[] lampGreen = [];
    Quaternion[] armRotation = [];
    bool[] armMoving = [];

    public void Find(Scene scene)
    {
        scene.FindBehaviours(intersections, includeInactive: true);
        scene.FindBehaviours(barriers, includeInactive: true);
        lampGreen = new bool[intersections.Count];
        for (int i = 0; i < intersections.Count; i++) lampGreen[i] = intersections[i].traficLamp?.GetBool("Green") ?? false;
        armRotation = new Quaternion[barriers.Count];
        armMoving = new bool[barriers.Count];
        for (int i = 0; i < barriers.Count; i++) armRotation[i] = barriers[i].arm?.LocalRotation ?? Quaternion.Identity;
    }

    public void Update(AudioModel audio, PlayerCar? player, Scene scene)
    {
        if (player != null) CrossingCars(audio, player, scene);
        for (int i = 0; i < intersections.Count; i++)
        {
            var lamp = intersections[i].traficLamp;
            if (lamp == null) continue;
            bool green = lamp.GetBool("Green");
            if (green != lampGreen[i]) Near(audio, SoundNames.LampChange, lamp.Transform.Position, player, 0.7f);
            lampGreen[i] = green;
        }
        for (int i = 0; i < barriers.Count; i++)
        {
            if (barriers[i].arm is not { } arm) continue;
            var rotation = arm.LocalRotation;
            float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rotation, armRotation[i])), 0f, 1f)) * 180f / MathF.PI;
            bool moving = turned > ArmMovingDegrees;
            if (moving && !armMoving[i]) Near(audio, SoundNames.BarrierMoves, arm.Position, player, 0.8f);
            armMoving[i] = moving;
            armRotation[i] = rotation;
        }
    }

    /// <summary>Crossing cars are placed at the scene's top level, each its own object with its driver.</summary>
    void CrossingCars(AudioModel audio, PlayerCar player, Scene scene)
    {
        var roots = scene.Roots;
        var at = player.Transform.Position;
        for (int i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!o.ActiveSelf || o.GetBehaviour<AICar>() == null) continue;
            float metres = Vector3.Distance(o.Transform.Position, at);
            if (metres < PassingMetres && Remember(passed, ref passedNext, o))
                audio.Play(SoundNames.CrossingCar, 0.9f * (1f - metres / PassingMetres));
            if (metres < HornMetres && player.speed > 3f && Remember(honked, ref honkedNext, o))
                audio.Play(SoundNames.Horn, 0.8f);
        }
    }

    /// <summary>True the first time <paramref name="o"/> is seen; it is then kept among the last few.</summary>
    static bool Remember(SceneObject?[] ring, ref int next, SceneObject o)
    {
        if (Array.IndexOf(ring, o) >= 0) return false;
        ring[next] = o;
        next = (next + 1) % ring.Length;
        return true;
    }

    static void Near(AudioModel audio, string sound, Vector3 at, PlayerCar? player, float volume)
    {
        if (player == null) return;
        float metres = Vector3.Distance(at, player.Transform.Position);
        if (metres < EarshotMetres) audio.Play(sound, volume * (1f - metres / EarshotMetres));
    }
}
