using CarLevel;
using LooseLoad.Platform;

/// <summary>The calls the start of a drive makes into the camera, the cargo and the cars. The
/// screens go through this so that a test can record what the start asked of each of them,
/// in order, without a whole driving scene behind it.</summary>
internal interface IDriveStartCalls
{
    void SwitchToFollowCamera(CameraControl cameraControl);

    void SpawnLoad(CarryObject cargo);

    void SetSpeed(PlayerCar car, float targetSpeed, float seconds, Ease ease, float rot);
}

/// <summary>The game's own start: straight through to the behaviours.</summary>
internal sealed class DirectDriveStartCalls : IDriveStartCalls
{
    public static readonly DirectDriveStartCalls Shared = new();

    DirectDriveStartCalls() { }

    public void SwitchToFollowCamera(CameraControl cameraControl) => cameraControl.MainCameraChange();

    public void SpawnLoad(CarryObject cargo) => cargo.SpawnObjects();

    public void SetSpeed(PlayerCar car, float targetSpeed, float seconds, Ease ease, float rot) => car.SetSpeed(targetSpeed, seconds, ease, rot);
}
