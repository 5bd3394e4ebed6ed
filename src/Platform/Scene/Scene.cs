namespace LooseLoad.Platform;

/// <summary>
/// The loaded scene: its root objects, the behaviours the loop calls, and the destroys and
/// first-frame calls waiting for their moment. One scene is loaded at a time; a reload
/// builds a fresh one (see <see cref="Host.LoadScene"/>).
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    /// <summary>Kept between template copies; taken by the copy running (see <see cref="SceneCloner.Scratch"/>).</summary>
    internal SceneCloner.Scratch? SpareCloneScratch { get; set; }
    readonly HookList frameHooks = new();
    readonly HookList physicsHooks = new();
    readonly HookList lateHooks = new();
    readonly List<Behaviour> allBehaviours = new();
    readonly List<VirtualCamera> virtualCameras = new();
    List<Behaviour> pendingStarts = new();
    List<Behaviour> runningStarts = new();
    readonly List<SceneObject> pendingDestroys = new();
    PhysicsWorld? physics;

    internal Scene(Host host, int index)
    {
        Host = host;
        Index = index;
    }

    public Host Host { get; }

    /// <summary>Build index of this scene in the host's scene list.</summary>
    public int Index { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The rigid-body world of this scene, made when first asked for.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal bool HasPhysics => physics != null;

    public SceneObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Goes up whenever an object changes parent, here or anywhere below the roots.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    readonly List<MeshRenderer> movingRenderers = new(256);

    /// <summary>Every live (active and enabled) renderer that is not static, in no set order: what may
    /// move from frame to frame, without a walk over the whole scene.</summary>
    public IReadOnlyList<MeshRenderer> MovingRenderers => movingRenderers;

    internal void AddMoving(MeshRenderer r)
    {
        if (r.movingSlot > 0) return;
        movingRenderers.Add(r);
        r.movingSlot = movingRenderers.Count;
    }

    internal void RemoveMoving(MeshRenderer r)
    {
        int at = r.movingSlot - 1;
        if (at < 0) return;
        // The last one takes the hole: no shifting, and its own place follows.
        var last = movingRenderers[^1];
        movingRenderers[at] = last;
        last.movingSlot = at + 1;
        movingRenderers.RemoveAt(movingRenderers.Count - 1);
        r.movingSlot = 0;
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    /// <summary>The scene's virtual cameras, live or not, in the order they joined it: the camera brain picks from
    /// these every frame rather than walking the scene.</summary>
    internal IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    internal void Register(Behaviour b)
    {
        allBehaviours.Add(b);
        if (b is VirtualCamera camera) virtualCameras.Add(camera);
        if ((b.Hooks & HookMask.FRAME) != 0) frameHooks.Add(b);
        if ((b.Hooks & HookMask.PHYSICS_STEP) != 0) physicsHooks.Add(b);
        if ((b.Hooks & HookMask.LATE_FRAME) != 0) lateHooks.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        allBehaviours.Remove(b);
        if (b is VirtualCamera camera) virtualCameras.Remove(camera);
        if ((b.Hooks & HookMask.FRAME) != 0) frameHooks.Remove(b);
        if ((b.Hooks & HookMask.PHYSICS_STEP) != 0) physicsHooks.Remove(b);
        if ((b.Hooks & HookMask.LATE_FRAME) != 0) lateHooks.Remove(b);
    }

    internal void ScheduleStart(Behaviour b) => pendingStarts.Add(b);

    /// <summary>Runs the first-frame hook of every behaviour that became live since the last call,
    /// including those that become live while these hooks run.</summary>
    internal void RunStarts()
    {
        if (Host.IsPaused)
        {
            RunStartsWhilePaused();
            return;
        }
        while (pendingStarts.Count > 0)
        {
            (pendingStarts, runningStarts) = (runningStarts, pendingStarts);
            for (int i = 0; i < runningStarts.Count; i++) runningStarts[i].RunFirstFrame();
            runningStarts.Clear();
        }
    }

    // In a pause only the behaviours that run while paused start; the rest wait for the resume.
    void RunStartsWhilePaused()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (!b.RunsWhilePaused) continue;
            pendingStarts.RemoveAt(i--);
            b.RunFirstFrame();
        }
    }

    internal void RunFrame()
    {
        bool paused = Host.IsPaused;
        frameHooks.BeginIteration();
        int count = frameHooks.Count;
        for (int i = 0; i < count; i++)
        {
            var b = frameHooks[i];
            if (b != null && b.IsActiveAndEnabled && b.HasStarted && (!paused || b.RunsWhilePaused)) b.RunFrame();
        }
        frameHooks.EndIteration();
    }

    /// <summary>The turn's last phase: every live behaviour's late-frame hook, paused or not.</summary>
    internal void RunLateFrame()
    {
        lateHooks.BeginIteration();
        int count = lateHooks.Count;
        for (int i = 0; i < count; i++)
        {
            var b = lateHooks[i];
            if (b != null && b.IsActiveAndEnabled && b.HasStarted) b.RunLateFrame();
        }
        lateHooks.EndIteration();
    }

    internal void RunPhysicsSteps()
    {
        physicsHooks.BeginIteration();
        int count = physicsHooks.Count;
        for (int i = 0; i < count; i++)
        {
            var b = physicsHooks[i];
            if (b != null && b.IsActiveAndEnabled && b.HasStarted) b.RunPhysicsStep();
        }
        physicsHooks.EndIteration();
    }

    internal void StepSimulation(float dt)
    {
        physics?.Step(dt);
    }

    /// <summary>Brings moving bodies' transforms to this frame's time when no physics step ran in it.</summary>
    internal void ShowPhysicsAtFrameTime() => physics?.ShowAtFrameTime();

    internal void RunQuit()
    {
        var snapshot = allBehaviours.ToArray();
        foreach (var b in snapshot)
            if (b.IsActiveAndEnabled) b.RunQuit();
    }

    /// <summary>Copies a template with its children and behaviours; the copy is named
    /// the template's name + "(Clone)" and placed under <paramref name="parent"/> (or the root)
    /// at the template's local placement.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
        => SceneCloner.Clone(this, template, parent);

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = SceneCloner.Clone(this, template, parent, position, rotation);
        return copy;
    }

    /// <summary>Asks for <paramref name="target"/> and its children to leave the scene at the end of the frame.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroying || target.IsDestroyed) return;
        target.IsDestroying = true;
        pendingDestroys.Add(target);
    }

    internal void FlushDestroys()
    {
        for (int i = 0; i < pendingDestroys.Count; i++) DestroyNow(pendingDestroys[i]);
        pendingDestroys.Clear();
    }

    void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var parent = target.Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChildForDestroy(target.Transform);
            target.Transform.DetachFromParentForDestroy();
        }
        else roots.Remove(target);
        DestroySubtree(target);
    }

    void DestroySubtree(SceneObject o)
    {
        var behaviours = o.Behaviours;
        for (int i = behaviours.Count - 1; i >= 0; i--) behaviours[i].RunDestroy();
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroySubtree(children[i].Object);
        o.IsDestroyed = true;
        o.IsDestroying = true;
    }

    /// <summary>Takes every object that does not survive loads out of the scene, at once.</summary>
    internal List<SceneObject> TearDown()
    {
        var survivors = new List<SceneObject>();
        foreach (var root in roots.ToArray())
        {
            if (root.SurvivesLoads && !root.IsDestroying) survivors.Add(root);
            else DestroySubtree(root);
        }
        roots.Clear();
        pendingDestroys.Clear();
        pendingStarts.Clear();
        physics?.Dispose();
        physics = null;
        return survivors;
    }

    internal void Adopt(SceneObject survivor)
    {
        MoveToScene(survivor);
        roots.Add(survivor);
    }

    void MoveToScene(SceneObject o)
    {
        o.Scene = this;
        foreach (var b in o.Behaviours)
        {
            Register(b);
            if (b.NeedsStart) ScheduleStart(b);
        }
        foreach (var c in o.Transform.Children) MoveToScene(c.Object);
    }

    /// <summary>Marks a root object to survive scene loads (a child is first moved to the root).</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Transform.Parent != null) o.Transform.SetParent(null);
        o.SurvivesLoads = true;
    }

    /// <summary>First behaviour of type T in hierarchy order (roots in order, depth first).</summary>
    public T? FindBehaviour<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void FindBehaviours<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in roots) root.GetBehavioursInChildren(results, includeInactive);
    }

    public List<T> FindBehaviours<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindBehaviours(list, includeInactive);
        return list;
    }

    /// <summary>First active object with the given tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindWithTag(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var found = FindWithTag(c.Object, tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First root object with that name; <see cref="SceneObject.FindChild"/> goes further down.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
            if (root.Name == name) return root;
        return null;
    }

    /// <summary>Behaviours in registration order with slots that can be emptied during a walk.</summary>
    sealed class HookList
    {
        readonly List<Behaviour?> items = new();
        int iterating;
        bool hasHoles;

        public int Count => items.Count;
        public Behaviour? this[int i] => items[i];

        public void Add(Behaviour b) => items.Add(b);

        public void Remove(Behaviour b)
        {
            int i = items.IndexOf(b);
            if (i < 0) return;
            if (iterating > 0) { items[i] = null; hasHoles = true; }
            else items.RemoveAt(i);
        }

        public void BeginIteration() => iterating++;

        public void EndIteration()
        {
            if (--iterating > 0 || !hasHoles) return;
            items.RemoveAll(static b => b == null);
            hasHoles = false;
        }
    }
}
