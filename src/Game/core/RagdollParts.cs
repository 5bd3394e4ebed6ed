using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// The limp parts of a figure (a walker's legs and arms, the seated driver) stay out of the
/// simulation while the figure walks or rides: each part's body, its colliders and its joint are
/// switched off in the template, and the figure moves them as plain objects. A body per limb driven
/// along every step cost the solver and the kinematic pass for nothing, since what a car touches is
/// the figure's own collider. <see cref="Free"/> brings the parts in when the figure goes limp.
/// </summary>
public static class RagdollParts
{
    /// <summary>Whether <paramref name="part"/>'s body is held out of the simulation until the figure goes limp.</summary>
    public static bool IsStowed(SceneObject part) => part.GetBehaviour<PhysicsBody>() is { Enabled: false };

    /// <summary>Switches on the body, colliders and joint of every stowed part of <paramref name="figure"/>
    /// that is active, parents first: each part's body is in the world before its colliders look for one,
    /// and its joint is built at the next step, from the pose the part has now.</summary>
    public static void Free(SceneObject figure)
    {
        if (!figure.ActiveInHierarchy) return;
        if (IsStowed(figure))
        {
            var behaviours = figure.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is PhysicsBody body) body.Enabled = true;
            for (int i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is Collider or Joint) behaviours[i].Enabled = true;
        }
        var children = figure.Transform.Children;
        for (int i = 0; i < children.Count; i++) Free(children[i].Object);
    }
}
