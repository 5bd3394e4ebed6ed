using LooseLoad.Game.Authoring.Content;
using LooseLoad.Game.Authoring.Levels;
using LooseLoad.Game.Authoring.Levels.Dressing;
using LooseLoad.Game.Authoring.Scenes;
using LooseLoad.Game.Tests.Content;
using LooseLoad.Game.Tests.Vehicles;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Levels;

/// <summary>
/// Real levels built under a holder on a headless host, as the level scene builds them, with one of
/// them shown the way the level manager shows it (activated, so its dressing is made). Each fixture
/// reads the content afresh and has its own host: the content's mesh caches belong to one game's
/// thread, and tests run side by side.
/// </summary>
internal sealed class ShownLevel
{
    ShownLevel(GameContent content, Host host, Hand hand, SceneObject holder, int index)
    {
        Content = content;
        Host = host;
        Hand = hand;
        Holder = holder;
        Index = index;
    }

    public GameContent Content { get; }
    public Host Host { get; }
    public Hand Hand { get; }
    public SceneObject Holder { get; }
    public int Index { get; }
    public SceneObject Level => Holder.Transform.GetChild(Index).Object;
    public LevelData Data => Content.Levels[Index];
    public RoadGeometry Road => Content.Roads[Index];

    /// <summary>All levels built, level <paramref name="index"/> shown; <paramref name="beforeShowing"/> may
    /// change authored values first, as a level author would while preparing the level.</summary>
    public static ShownLevel Show(int index, Action<SceneObject>? beforeShowing = null, GameContent? content = null)
    {
        var game = content ?? GameContent.Load(ContentTestFiles.Root);
        var hand = new Hand();
        var host = new Host(new HostOptions { KeepDataInMemory = true, Input = hand });
        SceneObject? holder = null;
        host.AddScene(scene =>
        {
            var templates = HazardTemplateBuilder.Build(scene, game.Vehicles);
            holder = scene.CreateObject(LevelHolder.ObjectName);
            for (int i = 0; i < game.Levels.Count; i++)
                LevelObjectBuilder.Build(scene, holder.Transform, game.Levels[i], game.Roads[i], game.Meshes, game.Looks, templates);
            var level = holder.Transform.GetChild(index).Object;
            beforeShowing?.Invoke(level);
            level.SetActive(true);
        });
        host.LoadScene(0);
        host.Step(1f / 60f);
        return new ShownLevel(game, host, hand, holder!, index);
    }

    public SceneObject Child(string path) => Level.FindChild(path) ?? throw new Xunit.Sdk.XunitException($"{Level.Name} has no '{path}'.");

    public IEnumerable<SceneObject> Obstacles => Child(LevelObjectBuilder.ObstaclesName).Transform.Children.Select(t => t.Object);

    public void PressSpace()
    {
        Hand.space = true;
        Host.Step(1f / 60f);
        Hand.space = false;
        Host.Step(1f / 60f);
    }
}
