using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// A wheel's bump sensor: the trigger volume round one wheel. Rolling onto a speed bump ("Bump")
/// marks the car as taking a bump, pitches its body and jolts the load (<see cref="LoadJolt"/>);
/// rolling off throws the body up, as long as the car is still taking the bump. A crashed car
/// feels no bumps.
/// </summary>
public class Wheel : Behaviour
{
    /// <summary>Tag of a speed bump's trigger volume.</summary>
    public const string BumpTag = "Bump";

    public bool front;
    public bool back;
    public PlayerCar? car;

    [NotCopied] LoadJolt? jolt;

    protected override void TriggerEnter(Collider other)
    {
        if (other.Object.Tag != BumpTag || car == null || car.dead) return;
        car.bump = true;
        if (front) car.Bump(true, false);
        if (back) car.Bump(false, false);
        // The load feels the bump only while the car drives over it.
        if (car.mainPath == null) return;
        jolt ??= car.carryP?.GetBehaviour<LoadJolt>();
        jolt?.Jolt(car.speed);
    }

    protected override void TriggerLeave(Collider other)
    {
        if (other.Object.Tag != BumpTag || car == null || car.dead || !car.bump) return;
        if (front) car.Bump(true, true);
        if (back) car.Bump(false, true);
    }
}
