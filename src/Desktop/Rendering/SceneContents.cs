using LooseLoad.Platform;

namespace LooseLoad.Desktop;

/// <summary>What one frame draws, gathered in one walk over the scene in hierarchy order.</summary>
public sealed class SceneContents
{
    public readonly List<MeshRenderer> statics = new();
    public readonly List<MeshRenderer> moving = new();
    public readonly List<ParticleEffect> particles = new();
    public readonly List<TrailEmitter> trails = new();
    public readonly List<Canvas> canvases = new();
    public Camera? camera;
    public SceneLighting? lighting;

    /// <summary>The scene gathered: what the drawn meshes belong to.</summary>
    public Scene? scene;

    /// <summary>A replay shown in place of the live scene, or null.</summary>
    public ReplayView? replay;

    public void Gather(Scene scene)
    {
        this.scene = scene;
        statics.Clear();
        moving.Clear();
        particles.Clear();
        trails.Clear();
        canvases.Clear();
        camera = null;
        lighting = null;
        replay = null;
        var visitor = new Visitor(this);
        SceneWalk.Visit(scene, ref visitor);
    }

    struct Visitor(SceneContents into) : IBehaviourVisitor
    {
        public readonly void Visit(Behaviour b)
        {
            switch (b)
            {
                case MeshRenderer r when r.Mesh != null:
                    // A see-through renderer cannot share a batch: it is drawn on its own, after the rest.
                    if (r.IsStatic && r.Color.A >= 1f) into.statics.Add(r);
                    else into.moving.Add(r);
                    break;
                case ParticleEffect p when p.AliveCount > 0: into.particles.Add(p); break;
                case TrailEmitter t when t.PointCount > 0: into.trails.Add(t); break;
                case Canvas c: into.canvases.Add(c); break;
                case Camera cam: into.camera ??= cam; break;
                case SceneLighting l: into.lighting ??= l; break;
                case ReplayView v when v.Showing: into.replay ??= v; break;
            }
        }
    }
}
