/*
 * Builds the level scene on a headless host and gives tests short ways to step it and find things
 * in it. Load is the only way in, since the constructor is private. Scene is read from the host on
 * each use, so lookups after a reload reach the new scene. Failed lookups throw with the path, not
 * a null.
 */
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>The level scene on a headless host with its saved progress in memory, loaded and stepped
/// past its first frames.</summary>
internal sealed class SceneRig
{
    public const float Frame = 1f / 60f;

    SceneRig(Host host, GameContent content)
    {
        Host = host;
        Content = content;
    }

    public Host Host { get; }
    public GameContent Content { get; }
    public Platform.Scene Scene => Host.Scene;

    /// <summary>Fresh content each time: the tuning records are written by the game while it runs.</summary>
    public static SceneRig Load(Action<KeyValueStore>? savedProgress = null, bool standInVehicles = true, int frames = 2)
    {
        var content = GameContent.Load(ContentTestFiles.Root);
        var host = new Host(new HostOptions { KeepDataInMemory = true });
        // Progress must be stored before the scene is built and loaded, or the level would start
        // without it.
        savedProgress?.Invoke(host.Store);
        if (standInVehicles) host.AddScene(s => GameScene.Build(s, content, StandInVehicle.Make));
        else host.AddScene(s => GameScene.Build(s, content));
        host.LoadScene(0);
        var rig = new SceneRig(host, content);
        rig.Step(frames);
        return rig;
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.51 s is 30.6 frames and
    /// steps 31.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public SceneObject Root(string name) => Scene.Find(name) ?? throw new Xunit.Sdk.XunitException($"No root object '{name}' in the scene.");

    public SceneObject Child(string path)
    {
        // Only the first slash splits root from child: "Canvas/A/B" finds root "Canvas" and then
        // "A/B" below it. A path without a slash is the root itself.
        int slash = path.IndexOf('/');
        var root = Root(slash < 0 ? path : path[..slash]);
        if (slash < 0) return root;
        return root.FindChild(path[(slash + 1)..]) ?? throw new Xunit.Sdk.XunitException($"No object '{path}' in the scene.");
    }

    public T On<T>(string path) where T : class
        => Child(path).GetBehaviour<T>() ?? throw new Xunit.Sdk.XunitException($"'{path}' has no {typeof(T).Name}.");
}
