using System.Collections;

namespace LooseLoad.Platform;

/// <summary>
/// A piece of game logic or a platform component attached to a scene object.
///
/// Hooks, and the rules each one follows:
/// <list type="bullet">
/// <item><see cref="Created"/>: once, when the behaviour is attached (scene build or template copy)
/// while its object is active in the hierarchy; otherwise deferred to the object's first
/// activation. Runs even when the behaviour itself is disabled. Other behaviours of the same
/// copy may not have run theirs yet, but every field copied from a template is in place.</item>
/// <item><see cref="Activated"/> / <see cref="Deactivated"/>: each time the behaviour becomes
/// (or stops being) active and enabled. Deactivated also runs before a destroy.</item>
/// <item><see cref="FirstFrame"/>: once, before the behaviour's first frame step (and before its
/// first physics step), on the turn after it first became active and enabled.</item>
/// <item><see cref="Frame"/>: every loop turn while active and enabled, after the physics steps.</item>
/// <item><see cref="LateFrame"/>: every loop turn while active and enabled, after every frame step,
/// tween and routine of the turn, and in a pause too: it settles what the turn shows (the camera
/// on the moved car, the UI laid out for the window) from state that is final by then. It may
/// move its own object and what it owns; it changes no rule of the game, and the renderer that
/// draws after it only reads.</item>
/// <item><see cref="PhysicsStep"/>: every fixed step (0.02 s), before the simulation advances.</item>
/// <item><see cref="TriggerEnter(Collider)"/>, <see cref="TriggerLeave(Collider)"/>, <see cref="CollisionBegin"/>:
/// after the simulation step that found the contact, on both sides.</item>
/// <item><see cref="Quit"/>: when the application quits, on every active behaviour.</item>
/// <item><see cref="Destroyed"/>: when the object leaves the scene at the end of the frame.</item>
/// </list>
/// Objects may be created from any hook; destroys always wait for the end of the frame.
/// </summary>
public abstract class Behaviour
{
    bool enabled = true;
    bool createdRan;
    bool started;
    bool isLive;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;
    public Scene Scene => Object.Scene;
    public Host Host => Object.Scene.Host;

    /// <summary>Time of the running step: the frame time in frame hooks, 0.02 s in physics hooks.</summary>
    public float DeltaTime => Object.Scene.Host.Time.DeltaTime;

    public string Name => Object.Name;
    public string Tag => Object.Tag;

    /// <summary>True once the behaviour has been destroyed, or its object has.</summary>
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            UpdateLive();
        }
    }

    public bool IsActiveAndEnabled => isLive;

    /// <summary>Keeps this behaviour's frame hook (and its first frame) running while the host is paused:
    /// for the few pieces of screen that a paused game still answers (the pause panel, its settings).
    /// Nothing else runs in a pause, so a rule of the game never learns that one happened.</summary>
    public bool RunsWhilePaused { get; set; }

    internal bool HasStarted => started;
    internal bool NeedsStart => isLive && !started;
    internal HookMask Hooks { get; private set; }

    internal void AttachTo(SceneObject owner)
    {
        Object = owner;
        Hooks = HookTable.Of(GetType());
        owner.Scene.Register(this);
        if (owner.ActiveInHierarchy) RunCreated();
        UpdateLive();
    }

    internal void HierarchyActiveChanged(bool active)
    {
        if (active && !createdRan) RunCreated();
        UpdateLive();
    }

    void RunCreated()
    {
        createdRan = true;
        Created();
    }

    void UpdateLive()
    {
        bool live = enabled && !IsDestroyed && Object.ActiveInHierarchy && createdRan;
        if (live == isLive) return;
        isLive = live;
        if (live)
        {
            if (!started) Object.Scene.ScheduleStart(this);
            Activated();
        }
        else
        {
            Object.Scene.Host.Routines.StopAll(this);
            Deactivated();
        }
    }

    internal void RunFirstFrame()
    {
        if (started || !isLive) return;
        started = true;
        FirstFrame();
    }

    internal void RunFrame() => Frame();
    internal void RunLateFrame() => LateFrame();
    internal void RunPhysicsStep() => PhysicsStep();
    internal void RunQuit() => Quit();

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (isLive)
        {
            isLive = false;
            Object.Scene.Host.Routines.StopAll(this);
            Deactivated();
        }
        IsDestroyed = true;
        Object.Scene.Unregister(this);
        if (createdRan) Destroyed();
    }

    /// <summary>A field-by-field copy, not yet attached, with no lifecycle run.</summary>
    internal Behaviour CopyUnattached()
    {
        var copy = (Behaviour)MemberwiseClone();
        copy.Object = null!;
        copy.createdRan = false;
        copy.started = false;
        copy.isLive = false;
        copy.IsDestroyed = false;
        return copy;
    }

    protected virtual void Created() { }
    protected virtual void Activated() { }
    protected virtual void Deactivated() { }
    protected virtual void FirstFrame() { }
    protected virtual void Frame() { }
    protected virtual void LateFrame() { }
    protected virtual void PhysicsStep() { }
    protected internal virtual void TriggerEnter(Collider other) { }
    protected internal virtual void TriggerLeave(Collider other) { }

    /// <summary>The trigger reports with the collider of this object (or of a child collider of its body)
    /// that met <paramref name="other"/>: a body made of several volumes can tell them apart. By default
    /// they go on to the one-collider hooks.</summary>
    protected internal virtual void TriggerEnter(Collider own, Collider other) => TriggerEnter(other);
    protected internal virtual void TriggerLeave(Collider own, Collider other) => TriggerLeave(other);
    protected internal virtual void CollisionBegin(Collision collision) { }
    protected virtual void Quit() { }
    protected virtual void Destroyed() { }

    /// <summary>Called on a fresh copy after its fields were copied from the template and
    /// remapped onto the copy, before its created hook. Reset runtime handles here.</summary>
    protected internal virtual void Cloned() { }

    /// <summary>Starts a timed routine on this behaviour. It runs at once up to its first wait,
    /// and ends when it finishes, is stopped, or the behaviour stops being active.</summary>
    public Routine StartRoutine(IEnumerator routine) => Object.Scene.Host.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Object.Scene.Host.Routines.Stop(routine);

    public void StopAllRoutines() => Object.Scene.Host.Routines.StopAll(this);

    /// <summary>Copies <paramref name="template"/> with its children and behaviours, named name + "(Clone)".</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Object.Scene.Instantiate(template, parent);

    public void Destroy(SceneObject target) => target.Scene.Destroy(target);

    public T? GetBehaviour<T>() where T : class => Object.GetBehaviour<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => Object.GetBehaviourInChildren<T>(includeInactive);
}

/// <summary>Which hooks a behaviour type overrides, so the loop only calls those.</summary>
[Flags]
internal enum HookMask
{
    NONE = 0,
    FRAME = 1,
    PHYSICS_STEP = 2,
    LATE_FRAME = 4,
}

internal static class HookTable
{
    static readonly Dictionary<Type, HookMask> cache = new();

    public static HookMask Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.NONE;
            if (Overrides(type, "Frame")) mask |= HookMask.FRAME;
            if (Overrides(type, "PhysicsStep")) mask |= HookMask.PHYSICS_STEP;
            if (Overrides(type, "LateFrame")) mask |= HookMask.LATE_FRAME;
            cache[type] = mask;
            return mask;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
