namespace LooseLoad.Platform;

/// <summary>The rigid-body world of one scene.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Advances the simulation by one fixed step and delivers the contact reports.</summary>
    internal void Step(float dt) { _ = dt; }

    public void Dispose() { }
}
