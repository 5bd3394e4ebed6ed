using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// Makes the host the command line asked for and loads its first scene. The game's level
/// scene is not wired in yet, so every run shows the renderer's showcase scene for now.
/// </summary>
public static class SceneSetup
{
    public static Host CreateHost(Options options) => new(new HostOptions
    {
        Seed = options.Seed,
        DataDirectory = options.DataDirectory,
    });

    public static void LoadFirstScene(Host host, Options options)
    {
        _ = options.Showcase;
        int showcase = host.AddScene(ShowcaseScene.Build);
        host.LoadScene(showcase);
    }
}
