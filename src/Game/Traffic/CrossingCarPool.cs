using LooseLoad.Platform;

namespace CarLevel;

/// <summary>
/// The crossing cars of one intersection that have arrived, switched off and kept by template to
/// be sent again. A car that vanishes at the far end is taken off the road as if it were gone, but
/// making a new one costs several kilobytes each time, and a busy level sends hundreds.
/// </summary>
internal sealed class CrossingCarPool
{
    readonly Dictionary<SceneObject, Stack<AICar>> idle = new();

    /// <summary>A car of <paramref name="template"/> at the scene's root, switched on: one that has arrived
    /// before, or a new copy. Null when the template carries no <see cref="AICar"/>; the copy then stays.</summary>
    public AICar? Take(Behaviour owner, SceneObject template, out SceneObject made)
    {
        if (idle.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            var again = stack.Pop();
            made = again.Object;
            made.SetActive(true);
            return again;
        }
        made = owner.Instantiate(template);
        var driver = made.GetBehaviour<AICar>();
        if (driver != null) driver.template = template;
        return driver;
    }

    /// <summary>Takes an arrived car off the road until it is sent again.</summary>
    public void Return(AICar car)
    {
        if (car.template == null) return;
        car.Object.SetActive(false);
        if (!idle.TryGetValue(car.template, out var stack)) idle[car.template] = stack = new Stack<AICar>();
        stack.Push(car);
    }
}
