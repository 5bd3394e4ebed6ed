using LooseLoad.Platform;

/// <summary>A load item. It leaves the load when it falls out of the trunk: leaving the trunk's
/// trigger volume ("CarBackCol") makes it a top-level object, so the load no longer pushes,
/// throws or counts it. Nothing attaches it again.</summary>
public sealed class Objects : Behaviour
{
    /// <summary>Name of the trigger volume around each vehicle's trunk.</summary>
    public const string TrunkVolumeName = "CarBackCol";

    /// <summary>Game time of this item's last knock that cost the car health.</summary>
    [NotCopied] public float lastKnockTime = float.NegativeInfinity;

    protected override void TriggerLeave(Collider other)
    {
        if (other.Object.Name != TrunkVolumeName) return;
        if (Transform.Parent == null) return;
        Transform.SetParent(null, keepWorld: true);
    }
}
