using System.Numerics;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>
/// The main camera with its brain, and the follow camera of the drive with the camera control
/// on it. The menu view comes from each vehicle's own "CarCam".
/// </summary>
internal static class CameraRig
{
    public const string MainCameraName = "Main Camera";
    public const string FollowCameraName = "FollowCamera";

    /// <summary>Seconds the view takes to swing from the menu's vehicle camera to the follow camera.</summary>
    const float BlendSeconds = 1.1f;
    const float BlendArc = 3.5f;

    // The car's own axes point backwards along the road (its body is turned round inside it),
    // so a follow offset with positive z sits behind it and a negative aim z looks ahead of it.
    static readonly Vector3 followOffset = new(0f, 6.5f, 9f);
    static readonly Vector3 aimAhead = new(0f, 0.5f, -6f);

    public static CameraControl Build(Scene scene, Transform parent, StoreManager store)
    {
        var main = scene.CreateObject(MainCameraName, parent);
        var camera = main.AddBehaviour<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        var brain = main.AddBehaviour<CameraBrain>();
        brain.BlendSeconds = BlendSeconds;
        // From the menu's view beside the car to the drive's behind it: over the parked cars and kerbside walls.
        brain.BlendArcHeight = BlendArc;
        // Turning from the car to the road ahead of it, never across to the houses beside the road.
        brain.BlendTowardAims = true;


        var follow = scene.CreateObject(FollowCameraName, parent);
        var virtualCamera = follow.AddBehaviour<VirtualCamera>();
        virtualCamera.Priority = 20;
        virtualCamera.FollowOffset = followOffset;
        virtualCamera.FieldOfView = 58f;
        virtualCamera.Damping = 0.12f;
        // The camera control switches it on when the drive starts.
        virtualCamera.Enabled = false;

        var control = follow.AddBehaviour<CameraControl>();
        // Forward offsets along the follow camera's z: nearer behind the car when slow, farther when fast.
        control.maxOffset = 8.5f;
        control.minOffset = 11f;
        control.camLerpSpeed = 2f;
        // Inside an intersection the camera pulls back to show the crossing traffic.
        control.intersectionEnterOffset = 3f;
        control.startRot = aimAhead;
        control.storeManager = store;
        return control;
    }

    /// <summary>Puts the main camera where the menu's vehicle camera (of the saved vehicle, or the
    /// first) will put it, so the first frame after a load does not look out from the ground.</summary>
    public static void StartAtMenuView(CameraControl control, IReadOnlyList<SceneObject> vehicles, int savedCar)
    {
        if (vehicles.Count == 0) return;
        var car = vehicles[savedCar >= 0 && savedCar < vehicles.Count ? savedCar : 0];
        var carCam = car.Transform.Find("CarCam")?.Object.GetBehaviour<VirtualCamera>();
        var main = control.Object.Transform.Parent?.Find(MainCameraName);
        if (carCam == null || main == null) return;
        var position = carCam.DesiredPosition();
        main.Position = position;
        if (carCam.AimPoint() is { } aim && (aim - position).LengthSquared() > 1e-6f)
            main.Rotation = Rotations.LookRotation(aim - position, Vector3.UnitY);
        if (main.Object.GetBehaviour<Camera>() is { } camera) camera.FieldOfView = carCam.FieldOfView;
    }
}
