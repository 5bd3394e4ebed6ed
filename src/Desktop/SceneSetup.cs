using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// Makes the host for the renderer's showcase and loads it. The game itself runs through
/// <see cref="GameRun"/>, whose play session makes its own host and level scene.
/// </summary>
public static class SceneSetup
{
    public static Host CreateHost(Options options) => new(new HostOptions
    {
        Seed = options.Seed,
        DataDirectory = options.DataDirectory,
        LongestFrameSeconds = HostOptions.GameFrameLimitSeconds,
    });

    public static void LoadShowcase(Host host) => host.LoadScene(host.AddScene(ShowcaseScene.Build));
}
