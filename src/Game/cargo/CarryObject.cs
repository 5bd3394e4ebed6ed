using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>Fills a car's trunk with its load when the drive starts and pushes the load items every physics step.</summary>
public class CarryObject : Behaviour
{
    [NotCopied] public SceneObject? carryingObject;
    public Vector3 objectPosOffset;
    public Quaternion objectRotOffset = Quaternion.Identity;
    public float minZ;
    public float maxZ;
    public float jumpHeightTime;
    public float followSpeed;
    CarStats? carStats = null;
    public PlayerCar? car;
    [NotCopied] public SceneObject? obj;
    public ForceMode mode;
    public float minJumpForce;
    public float maxJumpForce;

    internal CarStats? Stats => carStats;

    public void SpawnObjects() { }

    public void ForceTest() { }

    public void ObjectForwarBack() { }

    public void UpdateBlendShape(bool fall) { }

    public void JumpCar() { }

    public void Falling() { }
}
