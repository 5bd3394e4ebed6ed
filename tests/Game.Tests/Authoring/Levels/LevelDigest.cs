using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using LooseLoad.Platform;

namespace LooseLoad.Game.Tests.Authoring.Levels;

/// <summary>
/// A compact text picture of a built level object: one line per object, indented by depth, with its
/// name, tag, layer, rounded world position and yaw, and its behaviours. The game's own behaviours
/// show their public fields; the platform's parts show what matters for the scene (mesh size and
/// static flag, volume sizes, path lengths). Rounded so that harmless float noise does not show.
/// </summary>
internal static class LevelDigest
{
    public static string Of(SceneObject root)
    {
        var text = new StringBuilder();
        Write(root, 0, text);
        return text.ToString();
    }

    static void Write(SceneObject o, int depth, StringBuilder text)
    {
        var t = o.Transform;
        text.Append(' ', depth * 2).Append(o.Name);
        if (o.Tag != "Untagged") text.Append(" #").Append(o.Tag);
        if (o.Layer != "Default") text.Append(" @").Append(o.Layer);
        if (!o.ActiveSelf) text.Append(" (off)");
        text.Append(' ').Append(V(t.Position));
        float yaw = Rotations.ToEuler(t.Rotation).Y;
        if (MathF.Abs(F(yaw)) > 0f && MathF.Abs(F(yaw) - 360f) > 0f) text.Append(" yaw ").Append(N(yaw, "0.0"));
        foreach (var b in o.Behaviours) text.Append(" | ").Append(Describe(b));
        text.Append('\n');
        foreach (var child in t.Children) Write(child.Object, depth + 1, text);
    }

    static string Describe(Behaviour b) => b switch
    {
        MeshRenderer r => $"MeshRenderer {r.Mesh?.TriangleCount ?? 0} tris{(r.IsStatic ? " static" : "")}",
        BoxCollider c => $"Box {V(c.Size)} at {V(c.Center)}{(c.IsTrigger ? " trigger" : "")}",
        SphereCollider c => $"Sphere {N(c.Radius)}{(c.IsTrigger ? " trigger" : "")}",
        PathCreator p => $"Path {p.BezierPath.NumPoints} points {N(p.Path.Length)} m",
        SceneLighting l => $"Light sky {l.SkyColor.R:0.00},{l.SkyColor.G:0.00},{l.SkyColor.B:0.00}",
        _ when b.GetType().Assembly == typeof(Behaviour).Assembly => b.GetType().Name,
        _ => Fields(b),
    };

    /// <summary>A game behaviour's public fields as the level author set them.</summary>
    static string Fields(Behaviour b)
    {
        var parts = new List<string>();
        foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            parts.Add($"{f.Name}={Value(f.GetValue(b))}");
        return parts.Count == 0 ? b.GetType().Name : $"{b.GetType().Name}({string.Join(", ", parts)})";
    }

    static string Value(object? v) => v switch
    {
        null => "-",
        float f => N(f),
        bool x => x ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        Vector3 p => V(p),
        SceneObject o => o.Name,
        Behaviour x => x.Object.Name + "." + x.GetType().Name,
        Transform x => x.Object.Name,
        AuthoredCurve c => $"curve[{c.Keys.Count}]",
        ICollection c => $"[{c.Count}]",
        _ => v.GetType().Name,
    };

    static float F(float v) => MathF.Round(v, 2);

    static string N(float v, string format = "0.00")
    {
        var s = v.ToString(format, CultureInfo.InvariantCulture);
        return s.StartsWith('-') && s.Trim('-', '0', '.').Length == 0 ? s[1..] : s;
    }

    static string V(Vector3 v) => $"({N(v.X)}, {N(v.Y)}, {N(v.Z)})";
}
