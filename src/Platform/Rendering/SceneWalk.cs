namespace LooseLoad.Platform;

/// <summary>
/// One depth-first pass over a scene's active objects in hierarchy order, without allocating:
/// the renderer and the camera brain gather what they need every frame through it.
/// </summary>
public static class SceneWalk
{
    /// <summary>Appends every active and enabled behaviour of type T, in hierarchy order.</summary>
    public static void Collect<T>(Scene scene, List<T> results) where T : Behaviour
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], results);
    }

    static void Collect<T>(SceneObject o, List<T> results) where T : Behaviour
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var behaviours = o.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is T t && t.IsActiveAndEnabled) results.Add(t);
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Collect(tr.GetChild(i).Object, results);
    }

    /// <summary>Calls <paramref name="visitor"/> for every active and enabled behaviour, in hierarchy order.</summary>
    public static void Visit<TVisitor>(Scene scene, ref TVisitor visitor) where TVisitor : struct, IBehaviourVisitor
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], ref visitor);
    }

    static void Visit<TVisitor>(SceneObject o, ref TVisitor visitor) where TVisitor : struct, IBehaviourVisitor
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var behaviours = o.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i].IsActiveAndEnabled) visitor.Visit(behaviours[i]);
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++) Visit(tr.GetChild(i).Object, ref visitor);
    }
}

/// <summary>What <see cref="SceneWalk.Visit{TVisitor}(Scene, ref TVisitor)"/> calls for each live behaviour.</summary>
public interface IBehaviourVisitor
{
    void Visit(Behaviour behaviour);
}
