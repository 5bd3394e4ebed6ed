using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// Switches from the vehicle camera of the menu to the follow camera of the drive, points the follow
/// camera at the selected car, and keeps its forward offset in step with that car's speed: near
/// <see cref="maxOffset"/> at the minimum speed, near <see cref="minOffset"/> at top speed, plus
/// <see cref="zOffsetRoad"/> while the player is inside an intersection. The follow camera is the
/// virtual camera on this object; it holds both the positional offset and the aim offset.
/// </summary>
public class CameraControl : Singleton<CameraControl>
{
    /// <summary>Follow distance behind the car at its lowest speed, metres along the follow offset's z (the nearer one, despite the name).</summary>
    public float maxOffset;
    /// <summary>Follow distance behind the car at its top speed, metres along the follow offset's z (the farther one, despite the name).</summary>
    public float minOffset;
    VirtualCamera? virCam = null;
    VirtualCamera? virCom = null;
    /// <summary>Metres added to the follow distance now: <see cref="intersectionEnterOffset"/> inside an intersection, else 0.</summary>
    public float zOffsetRoad;
    /// <summary>How fast the follow distance closes on its target: frame time × this of the gap per frame, per second.</summary>
    public float camLerpSpeed;
    /// <summary>Metres the camera pulls back while the player's car is inside an intersection.</summary>
    public float intersectionEnterOffset;
    /// <summary>The follow camera's aim offset in the car's own axes, metres (a point ahead of the car, not a rotation).</summary>
    public Vector3 startRot;
    public VirtualCamera? carCam;
    public StoreManager? storeManager;

    /// <summary>Metres the camera draws back from a wreck, to keep what the crash threw about in view.</summary>
    public float crashPullBack = 4f;

    /// <summary>How fast the view slides after a tumbling wreck, per second.</summary>
    const float WreckFollowRate = 4f;

    [NotCopied] SceneObject? followedObject;
    [NotCopied] PlayerCar? followedCar;
    // Where the camera looks from once the car is a wreck: the wreck's place on the ground, turned
    // as the car was heading when it crashed, so that a tumbling wreck does not spin the view.
    [NotCopied] SceneObject? wreckView;

    internal VirtualCamera? FollowCamera => virCam;
    internal VirtualCamera? AimCamera => virCom;

    protected override void FirstFrame()
    {
        // The vehicle camera is the saved vehicle's, found once: choosing another vehicle later does not change it.
        var vehicles = storeManager?.player;
        if (vehicles == null) return;
        int saved = Host.Store.Get(SaveKeys.Car);
        if (saved < 0 || saved >= vehicles.Transform.ChildCount) return;
        carCam = vehicles.Transform.GetChild(saved).Find("CarCam")?.Object.GetBehaviour<VirtualCamera>();
        if (carCam == null) return;

        if (!TakeFollowCamera()) return;
        virCom!.AimOffset = startRot;

        // The game opens on the vehicle camera.
        carCam.Enabled = true;
        virCam!.Enabled = false;
    }

    protected override void Frame()
    {
        var selected = storeManager?.selectedCar;
        if (selected == null) return;
        var car = CarOn(selected);
        if (car?.carStats == null || virCam == null) return;

        float t = MathX.InverseLerp(car.carStats.minSpeed, car.carStats.maxCurrentSpeed, car.speed);
        float target = maxOffset + (minOffset - maxOffset) * t + zOffsetRoad;
        if (car.dead)
        {
            target += crashPullBack;
            FollowWreck(car);
        }
        float k = MathX.Clamp01(camLerpSpeed * DeltaTime);
        var offset = virCam.FollowOffset;
        offset.Z += (target - offset.Z) * k;
        virCam.FollowOffset = offset;
    }

    /// <summary>Keeps the crash in view until the fail screen and after: the camera follows where the wreck
    /// lies, not how it turns.</summary>
    void FollowWreck(PlayerCar car)
    {
        var there = car.Transform.Position with { Y = 0f };
        if (wreckView == null)
        {
            wreckView = Scene.CreateObject("WreckView");
            var heading = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation) with { Y = 0f };
            var turn = heading.LengthSquared() > 1e-6f ? Rotations.LookRotation(heading, Vector3.UnitY) : Quaternion.Identity;
            wreckView.Transform.SetPositionAndRotation(there, turn);
            virCam!.Follow = wreckView.Transform;
            virCom!.LookAt = wreckView.Transform;
            return;
        }
        var view = wreckView.Transform;
        view.Position += (there - view.Position) * MathX.Clamp01(DeltaTime * WreckFollowRate);
    }

    /// <summary>The follow camera follows <paramref name="target"/> and aims at it.</summary>
    public void CameraSet(SceneObject target)
    {
        // The store selects its car on its own first frame, which may come before this one's.
        if (!TakeFollowCamera()) return;
        virCam!.Follow = target.Transform;
        virCom!.LookAt = target.Transform;
    }

    /// <summary>From the vehicle camera to the follow camera, when the drive starts. Nothing switches back.</summary>
    public void MainCameraChange()
    {
        if (carCam != null) carCam.Enabled = false;
        if (TakeFollowCamera()) virCam!.Enabled = true;
    }

    /// <summary>The player's car entered (true) or left (false) an intersection.</summary>
    public void IntersectionOffset(bool enter) => zOffsetRoad = enter ? intersectionEnterOffset : 0f;

    bool TakeFollowCamera()
    {
        virCam ??= GetBehaviour<VirtualCamera>();
        virCom ??= virCam;
        return virCam != null;
    }

    PlayerCar? CarOn(SceneObject selected)
    {
        if (!ReferenceEquals(followedObject, selected))
        {
            followedObject = selected;
            followedCar = selected.GetBehaviour<PlayerCar>();
        }
        return followedCar;
    }
}
