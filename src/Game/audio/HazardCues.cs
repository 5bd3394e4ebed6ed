using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// The hazards as they are seen to change: a traffic lamp turning, a barrier's arm starting to
/// move. Each is louder the nearer it is to the player's car, and unheard past earshot.
/// </summary>
internal sealed class HazardCues
{
    /// <summary>Metres within which a hazard's sound carries.</summary>
    public const float EarshotMetres = 60f;

    /// <summary>Degrees an arm must turn in a frame to count as moving.</summary>
    const float ArmMovingDegrees = 0.2f;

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

    public void Update(AudioModel audio, PlayerCar? player)
    {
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

    static void Near(AudioModel audio, string sound, Vector3 at, PlayerCar? player, float volume)
    {
        if (player == null) return;
        float metres = Vector3.Distance(at, player.Transform.Position);
        if (metres < EarshotMetres) audio.Play(sound, volume * (1f - metres / EarshotMetres));
    }
}
