using System.Collections;
using System.Reflection;
using CarLevel;
using LooseLoad.Game.Tests.Play;
using LooseLoad.Platform;
using LooseLoad.Game.Sessions;

namespace LooseLoad.Game.Tests.Authoring.Scene;

/// <summary>
/// The game keeps its quiet early returns where a reference may be missing; this is where a
/// missing one is loud. Every level's whole scene is built and shown, and every authored
/// reference (a public object, transform or behaviour field of a game behaviour, or an item of a
/// list of them) that is left empty and not marked <see cref="OptionalAttribute"/> is listed.
/// </summary>
public class WiringTests
{
    [Fact]
    public void Every_level_s_scene_leaves_no_authored_reference_empty_unless_it_is_marked_optional()
    {
        var empty = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        for (int level = 0; level <= UIManager.LastLevelIndex; level++)
        {
            // The bot presses start as a player would; half a second into the drive everything is woken.
            var session = PlayRun.Start(new SessionOptions { KeepDataInMemory = true, StartLevel = level, Levels = 1, Autoplay = "careful" });
            PlayRun.StepUntil(session, () => GameManager.Instance?.gameStatus == GameStatus.PLAY, "the drive started");
            for (int i = 0; i < 30; i++) session.Frame(GameSession.FixedFrameSeconds);
            Assert.Equal(GameStatus.PLAY, session.Host.Scene.FindBehaviour<GameManager>()?.gameStatus);
            foreach (var root in session.Host.Scene.Roots) Walk(root, (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), empty);
        }
        Assert.True(empty.Count == 0, $"{empty.Count} authored references left empty:\n  "
            + string.Join("\n  ", empty.Select(e => $"{e.Key} (level {string.Join(", ", e.Value.Distinct())})")));
    }

    // Objects out of play (templates, the levels not shown) have not woken: their behaviours find
    // their own parts when they do, so only what is live is checked, in each level in turn.
    static void Walk(SceneObject o, string level, SortedDictionary<string, List<string>> empty)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var b in o.Behaviours)
        {
            if (b.GetType().Assembly == typeof(Behaviour).Assembly) continue;
            // The path companion of a vehicle not in this drive (not chosen, or no rival here) idles with it.
            if (b is PathFollower { car.ActiveInHierarchy: false }) continue;
            foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsDefined(typeof(OptionalAttribute)) || f.IsDefined(typeof(NotCopiedAttribute))) continue;
                var value = f.GetValue(b);
                string where = $"{Path(o)} {b.GetType().Name}.{f.Name}";
                if (IsSceneReference(f.FieldType))
                {
                    if (value == null) Add(empty, where, level);
                }
                else if (value is IList list && ItemType(f.FieldType) is { } item && IsSceneReference(item))
                {
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] == null) Add(empty, $"{where}[{i}]", level);
                }
            }
        }
        foreach (var child in o.Transform.Children) Walk(child.Object, level, empty);
    }

    static void Add(SortedDictionary<string, List<string>> empty, string where, string level)
    {
        if (!empty.TryGetValue(where, out var levels)) empty[where] = levels = new List<string>();
        levels.Add(level);
    }

    static bool IsSceneReference(Type t) => typeof(Behaviour).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform);

    static Type? ItemType(Type t) => t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;

    static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.Object) + "/" + o.Name : o.Name;
}
