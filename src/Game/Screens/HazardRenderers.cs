using System.Numerics;
using CarLevel;
using LooseLoad.Platform;

/// <summary>
/// What hit the player's car, as the renderers to pick out in the replay: the nearest object with
/// the tag of the crash's cause (the rival, a walker, a crossing car, a barrier with its boom). A
/// crash by lost health has no one to blame and picks out nothing.
/// </summary>
internal static class HazardRenderers
{
    public static void Find(Scene scene, PlayerCar car, FailCause cause, List<MeshRenderer> into)
    {
        into.Clear();
        string? tag = cause switch
        {
            FailCause.RIVAL => PlayerCar.RivalTag,
            FailCause.PEDESTRIAN => PlayerCar.PedestrianTag,
            FailCause.CROSSING_CAR => PlayerCar.CrossingCarTag,
            FailCause.BARRIER => PlayerCar.BarrierTag,
            _ => null,
        };
        if (tag == null) return;
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        var at = car.Transform.Position;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Nearest(roots[i], tag, car.Object, at, ref nearest, ref best);
        if (nearest == null) return;
        // A barrier's tag sits on its crash volume; the boom and posts that show are the barrier's.
        var shown = tag == PlayerCar.BarrierTag && nearest.Transform.Parent is { } barrier ? barrier.Object : nearest;
        shown.GetBehavioursInChildren(into);
    }

    static void Nearest(SceneObject o, string tag, SceneObject player, Vector3 at, ref SceneObject? nearest, ref float best)
    {
        if (!o.ActiveSelf || o.IsDestroyed || ReferenceEquals(o, player)) return;
        if (o.Tag == tag)
        {
            float d = Vector3.DistanceSquared(o.Transform.Position, at);
            if (d < best)
            {
                best = d;
                nearest = o;
            }
            return;
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Nearest(t.GetChild(i).Object, tag, player, at, ref nearest, ref best);
    }
}
