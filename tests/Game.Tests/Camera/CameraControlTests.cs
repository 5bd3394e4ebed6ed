/*
 * Checks how CameraControl chooses between a vehicle's own camera and the follow camera, and how
 * it moves the follow camera's forward offset with speed. Build sets up the saved index, vehicles,
 * store fields and cameras, then runs one frame so that the control picks its vehicle camera.
 * Tests then change speed, selection or intersection state, usually step again, and read the
 * result from the follow camera, the control or the brain. The saved index decides the opening
 * camera, while the vehicle passed to CameraSet becomes the follow target.
 */
using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Camera;

public class CameraControlTests
{
    /// <summary>
    /// Holds the parts of one built scene; vehicle indices follow creation order, 0 for PickUp and
    /// 1 for Truck.
    /// </summary>
    sealed class Rig
    {
        public required Host host;
        public required CameraControl control;
        public required VirtualCamera follow;
        public required CameraBrain brain;
        public required StoreManager store;
        public required List<SceneObject> vehicles;

        public VirtualCamera CarCamOf(int vehicle) => vehicles[vehicle].Transform.Find("CarCam")!.Object.GetBehaviour<VirtualCamera>()!;
        public PlayerCar CarOf(int vehicle) => vehicles[vehicle].GetBehaviour<PlayerCar>()!;
        public void Step() => host.Step(1 / 60f);
    }

    /// <summary>
    /// Two vehicle types (the saved one active and selected), the follow camera with its control, and a
    /// brain that shows the live camera. The store itself stays inactive: only its fields are read here.
    /// </summary>
    static Rig Build(int savedCar = 1, float camLerpSpeed = 1000f, float minSpeed = 2f, float maxSpeed = 10f)
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        // Must be saved before the first step, since the control has already chosen its vehicle
        // camera when Build returns.
        host.Store.SetInt(SaveKeys.Car.Name, savedCar);
        var scene = host.Scene;

        var holder = scene.CreateObject("Vehicles");
        var vehicles = new List<SceneObject>();
        foreach (var name in new[] { "PickUp", "Truck" })
        {
            var vehicle = scene.CreateObject(name, holder.Transform);
            scene.CreateObject("CarCam", vehicle.Transform).AddBehaviour<VirtualCamera>();
            var car = vehicle.AddBehaviour<PlayerCar>();
            car.mainPlayer = true; // a rival would put its own camera away
            car.carStats = new CarStats { minSpeed = minSpeed, maxCurrentSpeed = maxSpeed };
            // The vehicle joins the list only afterwards, so Count is still its own index. With
            // savedCar 1, PickUp sees 0 and is switched off, and Truck sees 1 and stays on.
            vehicle.SetActive(vehicles.Count == savedCar);
            vehicles.Add(vehicle);
        }
        var storeObject = scene.CreateObject("Store");
        storeObject.SetActive(false);
        var store = storeObject.AddBehaviour<StoreManager>();
        store.player = holder;
        store.selectedCar = vehicles[savedCar];

        var cameraObject = scene.CreateObject("MainCam");
        var follow = cameraObject.AddBehaviour<VirtualCamera>();
        // X and Y get values of their own so that a test can tell they are left alone; only Z is
        // driven by speed.
        follow.FollowOffset = new Vector3(0.5f, 4f, 1f);
        var control = cameraObject.AddBehaviour<CameraControl>();
        control.storeManager = store;
        control.maxOffset = 2f;
        control.minOffset = -3f;
        control.camLerpSpeed = camLerpSpeed;
        control.intersectionEnterOffset = 4f;
        control.startRot = new Vector3(0f, 1f, 5f);
        var brain = scene.CreateObject("Camera").AddBehaviour<CameraBrain>();
        // Written in full because inside this namespace the bare name Camera means the namespace
        // itself, not the platform type.
        brain.Object.AddBehaviour<LooseLoad.Platform.Camera>();

        host.Step(1 / 60f);
        return new Rig { host = host, control = control, follow = follow, brain = brain, store = store, vehicles = vehicles };
    }

    [Fact]
    public void The_game_opens_on_the_saved_vehicles_camera_and_the_drive_switches_to_the_follow_camera_for_good()
    {
        var rig = Build(savedCar: 1);
        var carCam = rig.CarCamOf(1);
        Assert.Same(carCam, rig.control.carCam);
        Assert.Equal(new Vector3(0f, 1f, 5f), rig.follow.AimOffset);
        Assert.True(carCam.Enabled);
        Assert.False(rig.follow.Enabled);
        rig.Step();
        // The brain is read only after another step, because it settles on the live camera while a
        // frame runs.
        Assert.Same(carCam, rig.brain.LiveCamera);

        // Together these two calls hand over: the follow camera gets the vehicle as both its
        // follow and aim target, and the enabled flags swap.
        rig.control.CameraSet(rig.vehicles[1]);
        rig.control.MainCameraChange();
        rig.Step();
        Assert.False(carCam.Enabled);
        Assert.True(rig.follow.Enabled);
        Assert.Same(rig.follow, rig.brain.LiveCamera);
        Assert.Same(rig.vehicles[1].Transform, rig.follow.Follow);
        Assert.Same(rig.vehicles[1].Transform, rig.follow.LookAt);
    }

    [Fact]
    public void The_vehicle_camera_is_the_one_saved_at_the_start_even_after_another_vehicle_is_chosen()
    {
        var rig = Build(savedCar: 1);
        rig.vehicles[1].SetActive(false);
        rig.vehicles[0].SetActive(true);
        rig.store.selectedCar = rig.vehicles[0];
        rig.control.CameraSet(rig.vehicles[0]);
        rig.control.MainCameraChange();
        // The control still holds the camera it picked in the first frame, so that one is switched
        // off. The newly chosen vehicle's camera stays enabled, although the follow camera already
        // tracks that vehicle.
        Assert.False(rig.CarCamOf(1).Enabled);
        Assert.True(rig.CarCamOf(0).Enabled);
        Assert.Same(rig.vehicles[0].Transform, rig.follow.Follow);
    }

    [Fact]
    public void A_saved_vehicle_without_a_match_leaves_the_cameras_as_they_are()
    {
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        // No vehicle has index 5, as the holder is empty. The control must then leave carCam null,
        // keep the follow camera on and not apply startRot, which is set to a non-zero value so
        // that applying it would show.
        host.Store.SetInt(SaveKeys.Car.Name, 5);
        var vehicles = host.Scene.CreateObject("Vehicles");
        var store = host.Scene.CreateObject("Store").AddBehaviour<StoreManager>();
        store.Object.SetActive(false);
        store.player = vehicles;
        var cameraObject = host.Scene.CreateObject("MainCam");
        var follow = cameraObject.AddBehaviour<VirtualCamera>();
        var control = cameraObject.AddBehaviour<CameraControl>();
        control.storeManager = store;
        control.startRot = Vector3.One;
        host.Step(1 / 60f);
        Assert.Null(control.carCam);
        Assert.True(follow.Enabled);
        Assert.Equal(Vector3.Zero, follow.AimOffset);
    }

    /// <summary>
    /// The target runs from maxOffset at minimum speed to minOffset at top speed, with the share
    /// held between 0 and 1. At speed 6 the share is (6 - 2) / (10 - 2) = 0.5, giving 2 + 0.5 * (-3
    /// - 2) = -0.5. An intersection adds 4, so 2 becomes 6 and -3 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 2f)]    // minimum speed: maxOffset
    [InlineData(0f, false, 2f)]    // standing, below the minimum
    [InlineData(10f, false, -3f)]  // top speed: minOffset
    [InlineData(12f, false, -3f)]
    [InlineData(6f, false, -0.5f)] // half way
    [InlineData(2f, true, 6f)]     // in an intersection: + intersectionEnterOffset
    [InlineData(10f, true, 1f)]
    public void The_forward_offset_goes_to_its_target_for_the_speed_and_the_intersection(float speed, bool inIntersection, float target)
    {
        // The default lerp speed of 1000 gives 1000 / 60, far above a whole step, so the offset
        // lands on its target in a single frame.
        var rig = Build();
        rig.CarOf(1).speed = speed;
        rig.control.IntersectionOffset(inIntersection);
        rig.Step();
        Assert.Equal(target, rig.follow.FollowOffset.Z, 4);
        Assert.Equal(0.5f, rig.follow.FollowOffset.X);
        Assert.Equal(4f, rig.follow.FollowOffset.Y);

        // Leaving the intersection clears the extra offset at once, without a frame in between.
        rig.control.IntersectionOffset(false);
        Assert.Equal(0f, rig.control.zOffsetRoad);
    }

    [Fact]
    public void The_offset_eases_toward_its_target_at_the_lerp_speed_and_not_at_all_at_zero()
    {
        var easing = Build(camLerpSpeed: 6f);
        easing.CarOf(1).speed = 10f;
        // Read here and not taken as 1, because the frame run inside Build may already have eased
        // the offset.
        float before = easing.follow.FollowOffset.Z;
        easing.Step();
        // 6/s at 1/60 s: a tenth of the gap to −3 per frame.
        Assert.Equal(before + (-3f - before) * 0.1f, easing.follow.FollowOffset.Z, 4);

        var still = Build(camLerpSpeed: 0f);
        still.CarOf(1).speed = 10f;
        for (int i = 0; i < 30; i++) still.Step();
        // At zero lerp speed the offset keeps the Z of 1 that Build gave it, however many frames
        // pass.
        Assert.Equal(1f, still.follow.FollowOffset.Z);
    }

    [Fact]
    public void A_vehicle_whose_minimum_and_top_speed_are_equal_keeps_the_camera_at_max_offset()
    {
        // With no speed range the share would be (5 - 5) / (5 - 5), which is NaN in floating
        // point; the offset must come out as maxOffset instead.
        var rig = Build(minSpeed: 5f, maxSpeed: 5f);
        rig.CarOf(1).speed = 5f;
        rig.Step();
        Assert.Equal(2f, rig.follow.FollowOffset.Z, 4);
    }

    [Fact]
    public void Rival_cars_never_move_the_camera()
    {
        var rig = Build();
        var rival = rig.host.Scene.CreateObject("Rival").AddBehaviour<PlayerCar>();
        rival.carStats = new CarStats { minSpeed = 2f, maxCurrentSpeed = 10f };
        // At this speed the rival would pull the offset to -3 if it were read; the player's car at
        // minimum speed must keep it at 2.
        rival.speed = 10f;
        rig.CarOf(1).speed = 2f;
        rig.Step();
        Assert.Equal(2f, rig.follow.FollowOffset.Z, 4);
    }
}
