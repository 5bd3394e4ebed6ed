namespace LooseLoad.Platform;

/// <summary>
/// Named bool and trigger parameters that drive the procedural motions on the same object
/// (<see cref="WalkingFigureMotion"/>, <see cref="TrafficLampMotion"/>). A trigger stays set
/// until a motion consumes it or it is reset. While the animator is disabled its motions hold
/// still, so physics (a ragdoll) can take the figure over. <see cref="MotionTime"/> is the
/// clock the motions play by: the host's frame time times <see cref="Speed"/>, paused while disabled.
/// </summary>
public sealed class Animator : Behaviour
{
    List<string> boolNames = new();
    List<bool> boolValues = new();
    List<string> triggers = new();

    public float Speed { get; set; } = 1f;

    public float MotionTime { get; private set; }

    public void SetBool(string name, bool value)
    {
        int i = boolNames.IndexOf(name);
        if (i < 0) { boolNames.Add(name); boolValues.Add(value); }
        else boolValues[i] = value;
    }

    /// <summary>The bool's value; false for a name never set.</summary>
    public bool GetBool(string name)
    {
        int i = boolNames.IndexOf(name);
        return i >= 0 && boolValues[i];
    }

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name)) triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>True once for a set trigger, which is then cleared.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected override void Frame() => MotionTime += DeltaTime * Speed;
}
