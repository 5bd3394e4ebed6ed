using System.Numerics;
using LooseLoad.Game.Authoring.Content;
using LooseLoad.Platform;

namespace LooseLoad.Game.Authoring.Levels.Dressing;

/// <summary>
/// Writes the road's long strips (asphalt, kerbs, pavements) as one surface along the centre line.
/// Every corner is worked out from the road's own frame at a distance, so two neighbouring stretches
/// that meet at a distance share the same corners to the bit: no crack, no wedge, no overlap where
/// road pieces join. Colours change from one segment to the next, never by stacking one surface on
/// another, so nothing along the road can fight for the same pixels.
/// </summary>
internal sealed class RoadStrips
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();
    readonly RoadGeometry road;

    public RoadStrips(RoadGeometry road) => this.road = road;

    /// <summary>One cross-section of the road: where it stands and the way to its right.</summary>
    public readonly record struct Station(float Distance, Vector3 Position, Vector3 Right);

    /// <summary>Stations from <paramref name="from"/> to <paramref name="to"/>: both ends, at most
    /// <paramref name="step"/> apart, and at every one of <paramref name="cuts"/> between them.</summary>
    public List<Station> Stations(float from, float to, float step, IEnumerable<float> cuts)
    {
        var at = new List<float> { from, to };
        int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / step - 1e-4f));
        for (int i = 1; i < steps; i++) at.Add(from + (to - from) * i / steps);
        foreach (float c in cuts)
            if (c > from + 1e-3f && c < to - 1e-3f) at.Add(c);
        at.Sort();
        var stations = new List<Station>(at.Count);
        foreach (float d in at)
        {
            if (stations.Count > 0 && d - stations[^1].Distance < 1e-3f) continue;
            var frame = road.DrawnFrameAt(d);
            stations.Add(new Station(d, frame.Position, frame.Right));
        }
        // The last station is the end itself, exactly: the neighbour starts from it.
        if (stations[^1].Distance != to)
        {
            var frame = road.DrawnFrameAt(to);
            stations[^1] = new Station(to, frame.Position, frame.Right);
        }
        return stations;
    }

    static Vector3 At(in Station s, float offset, float height) => s.Position + s.Right * offset + new Vector3(0f, height, 0f);

    /// <summary>A flat top between two offsets at a height, one colour per segment.</summary>
    public void Top(List<Station> stations, float left, float right, float height, Func<float, Color> colorAt)
    {
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            var a = stations[i];
            var b = stations[i + 1];
            var color = colorAt((a.Distance + b.Distance) / 2f);
            Quad(At(a, left, height), At(b, left, height), At(b, right, height), At(a, right, height), Vector3.UnitY, color);
        }
    }

    /// <summary>A wall along the strip at an offset, from <paramref name="top"/> down to <paramref name="bottom"/>,
    /// facing right when <paramref name="facingRight"/>, else left.</summary>
    public void Wall(List<Station> stations, float offset, float top, float bottom, bool facingRight, Func<float, Color> colorAt)
    {
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            var a = stations[i];
            var b = stations[i + 1];
            var color = colorAt((a.Distance + b.Distance) / 2f);
            var normal = Vector3.Normalize(a.Right + b.Right) * (facingRight ? 1f : -1f);
            if (facingRight) Quad(At(b, offset, top), At(b, offset, bottom), At(a, offset, bottom), At(a, offset, top), normal, color);
            else Quad(At(a, offset, top), At(a, offset, bottom), At(b, offset, bottom), At(b, offset, top), normal, color);
        }
    }

    /// <summary>The face closing a strip's end across it, facing back along the road at the start
    /// (<paramref name="atStart"/>) or ahead at the end.</summary>
    public void Cap(in Station s, float left, float right, float top, float bottom, bool atStart, Color color)
    {
        var forward = Vector3.Cross(s.Right, Vector3.UnitY);
        if (atStart) Quad(At(s, right, top), At(s, right, bottom), At(s, left, bottom), At(s, left, top), -forward, color);
        else Quad(At(s, left, top), At(s, left, bottom), At(s, right, bottom), At(s, right, top), forward, color);
    }

    // Corners given counter-clockwise seen from the side the normal points to, in our left-handed world.
    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        int i = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c); positions.Add(d);
        for (int k = 0; k < 4; k++)
        {
            normals.Add(normal);
            colors.Add(color);
        }
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
    }

    public Mesh Build() => Mesh.Create(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
}
