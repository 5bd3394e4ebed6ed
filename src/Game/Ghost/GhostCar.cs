using System.Collections;
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Ghost;

/// <summary>
/// The level's best run driven again beside the player: a see-through copy of the meshes of the
/// vehicle that drove it, just beside the player's lane, placed on the level path where the best run was at the
/// same second of its drive. Drawn only: no body, no collider, no behaviour any rule looks for, so
/// the drive and its report are the same with it or without it. Hidden by the "BEST-RUN GHOST"
/// setting, outside the drive, and once the best run has finished.
/// </summary>
public class GhostCar : Behaviour
{
    /// <summary>The ghost's material colour: a pale tint, mostly see-through.</summary>
    public static readonly Color Tint = new(0.7f, 0.9f, 1f, 0.45f);

    /// <summary>How far toward the middle of the road the ghost drives from the player's lane, metres:
    /// beside the car, clear of it, and in view of the follow camera.</summary>
    public const float BesideMetres = 2.6f;

    public UpgradeManager? upgrades;
    public StoreManager? store;

    [NotCopied] SceneObject? ghost;
    [NotCopied] GhostRun? run;

    /// <summary>The ghost's own object once the drive has one; null on a level with no best run yet.</summary>
    public SceneObject? Ghost => ghost;

    /// <summary>The best run driven, or null.</summary>
    public GhostRun? Run => run;

    protected override void FirstFrame() => StartRoutine(Drive());

    /// <summary>After each frame's steps (routines run last), so the ghost stands where this frame left the player.</summary>
    IEnumerator Drive()
    {
        PlayerCar? car = null;
        while (GameManager.Instance?.gameStatus != GameStatus.PLAY || (car = upgrades?.mainPlayer) == null || car.mainPath == null)
            yield return null;
        var path = car.mainPath!.Path;
        int level = Host.Store.GetInt(SaveKeys.LevelIndex.Name);
        run = GhostStore.For(Host).Best(level, path.Length);
        if (run == null) yield break;
        if ((ghost = Build(run.Vehicle)) == null)
        {
            GhostStore.For(Host).NotShown(level, $"the best run was driven by vehicle {run.Vehicle}, which the store does not have");
            run = null;
            yield break;
        }
        double startedAt = Host.Time.TimePrecise;
        float lane = car.xFloat - MathF.Sign(car.xFloat) * BesideMetres;
        while (true)
        {
            float seconds = (float)(Host.Time.TimePrecise - startedAt);
            bool shown = Host.Settings.ShowGhost && GameManager.Instance?.gameStatus == GameStatus.PLAY && !run.IsOver(seconds);
            if (ghost.ActiveSelf != shown) ghost.SetActive(shown);
            if (shown) Place(path, run.DistanceAt(seconds), lane);
            yield return null;
        }
    }

    void Place(VertexPath path, float distance, float lane)
    {
        var frame = path.GetRotationAtDistance(distance, EndOfPathInstruction.STOP);
        var up = Vector3.Transform(Vector3.UnitY, frame);
        ghost!.Transform.SetPositionAndRotation(
            path.GetPointAtDistance(distance, EndOfPathInstruction.STOP) + up * lane,
            path.GetRotationAtDistance(distance + PathProgress.HeadingAhead, EndOfPathInstruction.STOP) * PlayerCar.PathToCar);
    }

    /// <summary>A copy of what shows of the vehicle type at <paramref name="index"/>: each of its meshes,
    /// placed as on the vehicle, in the ghost's colour. Null when the store has no such type.</summary>
    SceneObject? Build(int index)
    {
        var types = store?.player?.Transform;
        if (types == null || index < 0 || index >= types.ChildCount) return null;
        var vehicle = types.GetChild(index);
        var renderers = new List<MeshRenderer>();
        vehicle.Object.GetBehavioursInChildren(renderers, includeInactive: true);
        Matrix4x4.Invert(vehicle.LocalToWorld, out var toVehicle);
        var root = Scene.CreateObject("GhostCar");
        root.SetActive(false);
        foreach (var source in renderers)
        {
            if (source.Mesh == null || !ShowsOn(source.Object.Transform, vehicle)) continue;
            if (!Matrix4x4.Decompose(source.Transform.LocalToWorld * toVehicle, out var scale, out var rotation, out var position)) continue;
            var part = Scene.CreateObject(source.Object.Name, root.Transform);
            part.Transform.LocalPosition = position;
            part.Transform.LocalRotation = rotation;
            part.Transform.LocalScale = scale;
            var drawn = part.AddBehaviour<MeshRenderer>();
            drawn.Mesh = source.Mesh;
            drawn.Color = Tint;
        }
        return root;
    }

    /// <summary>True when every object from <paramref name="t"/> up to (not counting) <paramref name="vehicle"/> is active:
    /// the part shows when its vehicle does.</summary>
    static bool ShowsOn(Transform t, Transform vehicle)
    {
        for (var at = t; at != null && at != vehicle; at = at.Parent)
            if (!at.Object.ActiveSelf) return false;
        return true;
    }
}
