using Authoring.Content;
using Authoring.Scenes;
using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>
/// Makes the host the command line asked for and loads its first scene: the game's level scene,
/// built from the content folder beside the executable, or the renderer's showcase when asked.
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
        if (options.Showcase)
        {
            host.LoadScene(host.AddScene(ShowcaseScene.Build));
            return;
        }
        // Read once per run: the vehicles' tuning records in it last across level reloads.
        var content = GameContent.Load(ContentFolder.BesideExecutable());
        host.LoadScene(host.AddScene(scene => GameScene.Build(scene, content)));
    }
}
