namespace LooseLoad.Platform;

/// <summary>
/// A node of the scene: name, tag, layer, an own active flag, a transform with ordered
/// children, and the behaviours attached to it.
/// </summary>
public sealed class SceneObject
{
    readonly List<Behaviour> behaviours = new();
    bool activeSelf = true;

    /// <summary>Makes an object at the root of <paramref name="scene"/>.</summary>
    public SceneObject(Scene scene, string name, Transform? parent = null)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        scene.AddRoot(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
    }

    public Scene Scene { get; internal set; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public string Layer { get; set; } = "Default";

    /// <summary>Kept across scene loads; set through <see cref="Platform.Scene.KeepAcrossLoads"/>.</summary>
    public bool SurvivesLoads { get; internal set; }

    /// <summary>Set once the object has been taken out of the scene at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy was asked for; it takes effect at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        bool was = ActiveInHierarchy;
        activeSelf = active;
        ActivationChanged(was);
    }

    /// <summary>Sets the own flag without telling anyone: only for objects still being built.</summary>
    internal void SetActiveSilently(bool active) => activeSelf = active;

    /// <summary>Tells behaviours here and below that their active state may have changed.</summary>
    internal void ActivationChanged(bool wasActiveInHierarchy)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        PropagateActivation(now, changedHere: true);
    }

    void PropagateActivation(bool active, bool changedHere = false)
    {
        // Children that are inactive themselves stay inactive whatever happens above them;
        // the object whose own flag just went off must still tell its behaviours.
        if (!changedHere && !activeSelf) return;
        // Behaviours can add or remove siblings from their hooks: walk a snapshot by index.
        for (int i = 0; i < behaviours.Count; i++) behaviours[i].HierarchyActiveChanged(active);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.PropagateActivation(active);
    }

    /// <summary>Attaches a new behaviour; its created hook runs now if the object is active.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => Attach(new T());

    public T Attach<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Object != null) throw new InvalidOperationException($"{behaviour.GetType().Name} is already attached to '{behaviour.Object.Name}'.");
        behaviours.Add(behaviour);
        behaviour.AttachTo(this);
        return behaviour;
    }

    internal void RemoveBehaviour(Behaviour b) => behaviours.Remove(b);

    /// <summary>First behaviour of type T on this object, enabled or not.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    public void GetBehaviours<T>(List<T> results) where T : class
    {
        foreach (var b in behaviours)
            if (b is T t) results.Add(t);
    }

    /// <summary>First behaviour of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var c in Transform.Children)
        {
            var found = c.Object.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every behaviour of type T here and below, depth first in child order.</summary>
    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetBehaviours(results);
        foreach (var c in Transform.Children) c.Object.GetBehavioursInChildren(results, includeInactive);
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetBehavioursInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The nearest behaviour of type T on this object or its ancestors.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetBehaviour<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Descendant found by a slash-separated path of child names ("Body/Wheel").</summary>
    public SceneObject? FindChild(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t.Object;
    }

    public override string ToString() => Name;
}
