/*
 * Builds a vehicle's particle effects and skid trails as scene objects on the car, sized and
 * placed from its VehicleLayout. Effect creates each particle object with quiet one-shot defaults,
 * and the builders then override what differs, so their settings must come after that call.
 * VehicleFactory gathers the smoke puffs, roll-bar sparks and level-up ring in one list for the
 * player car, while the crash smoke and the trails are handed over separately.
 */
using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Vehicles;

/// <summary>The particle effects and skid trails a vehicle carries.</summary>
internal static class VehicleEffects
{
    public const string WheelSmokesName = "WheelSmokes";
    public const string RollBarPartiName = "RollBarUpgradeParti";
    public const string LevelUpName = "LevelupCylinderBlue";

    static readonly Color smokeLight = new(0.92f, 0.92f, 0.92f, 0.8f);
    static readonly Color upgradeBlue = new(0.3f, 0.65f, 1f);

    /// <summary>
    /// The position is in the driving frame and ToCar converts it, so the parent must share the
    /// car's own frame; the WheelSmokes holder does, being given no offset or turn.
    /// </summary>
    public static ParticleEffect Effect(Scene scene, Transform parent, string name, Vector3 drivingPosition, ParticleKind kind)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = VehicleLayout.ToCar(drivingPosition);
        var effect = o.AddBehaviour<ParticleEffect>();
        effect.Kind = kind;
        effect.Looping = false;
        // VehicleFactory activates a player's car once it is built, which would otherwise set off
        // the effects at once.
        effect.PlayOnActivate = false;
        return effect;
    }

    /// <summary>Black smoke from under the bonnet after a crash; it keeps smoking.</summary>
    public static ParticleEffect DeadSmoke(Scene scene, Transform car, VehicleLayout l)
    {
        var smoke = Effect(scene, car, "DeadSmoke", new Vector3(0f, l.Height * 0.7f, l.Length * 0.32f), ParticleKind.SMOKE);
        smoke.Looping = true;
        smoke.StartColor = new Color(0.18f, 0.18f, 0.18f, 0.85f);
        // Alpha falls from 0.85 to 0, so the smoke thins out instead of vanishing abruptly.
        smoke.EndColor = new Color(0.35f, 0.35f, 0.35f, 0f);
        smoke.ShapeRadius = l.Width * 0.2f;
        return smoke;
    }

    /// <summary>"WheelSmokes": a puff at each rear wheel, played on a speed upgrade.</summary>
    public static SceneObject WheelSmokes(Scene scene, Transform car, VehicleLayout l, List<ParticleEffect> all)
    {
        var holder = scene.CreateObject(WheelSmokesName, car);
        foreach (float side in new[] { -1f, 1f })
        {
            // Forward is +z here, so subtracting the wheel radius from the axle puts the puff at
            // the tyre's rear edge.
            var puff = Effect(scene, holder.Transform, side < 0 ? "SmokeL" : "SmokeR", new Vector3(side * l.TrackHalf, 0.15f, l.RearAxle - l.WheelRadius), ParticleKind.SMOKE);
            puff.StartColor = smokeLight;
            puff.BurstCount = 14;
            puff.DurationSeconds = 0.5f;
            // The caller's list is how the puffs get out, since the return value is only their
            // holder.
            all.Add(puff);
        }
        return holder;
    }

    public static ParticleEffect RollBarParti(Scene scene, Transform car, VehicleLayout l)
    {
        var sparks = Effect(scene, car, RollBarPartiName, new Vector3(0f, l.WallTop + 0.4f, l.TrunkFront), ParticleKind.SPARKS);
        sparks.BurstCount = 24;
        sparks.DurationSeconds = 0.2f;
        // A radius of 0.4 widths spans 80% of the car: 0.8 m each way on a 2 m wide one.
        sparks.ShapeRadius = l.Width * 0.4f;
        return sparks;
    }

    /// <summary>"LevelupCylinderBlue": a ring of blue sparks rising round the car on an upgrade.</summary>
    public static ParticleEffect LevelUp(Scene scene, Transform car, VehicleLayout l)
    {
        var ring = Effect(scene, car, LevelUpName, new Vector3(0f, 0.05f, 0f), ParticleKind.SPARKS);
        ring.StartColor = upgradeBlue;
        ring.EndColor = upgradeBlue.WithAlpha(0f);
        ring.ShapeRadius = l.Length * 0.45f;
        ring.SpreadDegrees = 8f;
        ring.Gravity = -2f;
        ring.BurstCount = 40;
        ring.DurationSeconds = 0.4f;
        return ring;
    }

    /// <summary>
    /// The sign of side picks both the name and the wheel; axle is the z position along the car,
    /// and height 0 lays the trail at road level.
    /// </summary>
    public static TrailEmitter SkidTrail(Scene scene, Transform car, VehicleLayout l, float side, float axle)
    {
        var o = scene.CreateObject(side < 0 ? "SkidTrailL" : "SkidTrailR", car);
        o.Transform.LocalPosition = VehicleLayout.ToCar(new Vector3(side * l.TrackHalf, 0f, axle));
        var trail = o.AddBehaviour<TrailEmitter>();
        trail.Width = l.TyreWidth * 0.8f;
        // No marks are laid until something switches Emitting on.
        trail.Emitting = false;
        return trail;
    }
}
