namespace LooseLoad.Platform;

/// <summary>Runs every tween of the host, once per frame after the frame hooks.</summary>
public sealed class TweenEngine
{
    readonly GameTime time;

    internal TweenEngine(GameTime time) => this.time = time;

    internal void Update(float dt) { _ = dt; _ = time; }

    /// <summary>Kills every tween where it stands.</summary>
    public void KillAll() { }
}
