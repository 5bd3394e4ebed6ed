using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Scenes;

/// <summary>
/// Meshes made from content, kept for the whole run: the level scene is rebuilt for every level
/// switch and restart, and its roads and dressing do not change, so each is made once and the
/// rebuilt scene draws the same mesh again. Keyed by what the mesh is and the level it belongs to.
/// </summary>
public sealed class MeshCache
{
    readonly Dictionary<(string what, int level), Mesh> meshes = new();

    public Mesh Get(string what, int level, Func<Mesh> make)
    {
        if (!meshes.TryGetValue((what, level), out var mesh))
        {
            mesh = make();
            meshes.Add((what, level), mesh);
        }
        return mesh;
    }

    public int Count => meshes.Count;
}
