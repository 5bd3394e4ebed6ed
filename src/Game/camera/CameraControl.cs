using System.Numerics;
using LooseLoad.Platform;

/// <summary>Switches from the vehicle camera to the follow camera and keeps the follow camera's forward offset in step with the car's speed.</summary>
public class CameraControl : Singleton<CameraControl>
{
    public float maxOffset;
    public float minOffset;
    VirtualCamera? virCam = null;
    VirtualCamera? virCom = null;
    public float zOffsetRoad;
    public float camLerpSpeed;
    public float intersectionEnterOffset;
    public Vector3 startRot;
    public VirtualCamera? carCam;
    public StoreManager? storeManager;

    internal VirtualCamera? FollowCamera => virCam;
    internal VirtualCamera? AimCamera => virCom;

    public void CameraSet(SceneObject target) { }

    public void MainCameraChange() { }

    public void IntersectionOffset(bool enter) { }
}
