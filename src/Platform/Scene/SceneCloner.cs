using System.Collections;
using System.Reflection;

namespace LooseLoad.Platform;

/// <summary>Marks a behaviour field that a template copy starts with its default value
/// (runtime handles, caches), instead of the template's.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>Marks an authored reference (an object, transform or behaviour field) that a built scene may
/// leave empty on purpose: the behaviour then does without it. Any other authored reference left
/// empty is a wiring fault, and the scene tests list it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalAttribute : Attribute { }

/// <summary>
/// Copies a template hierarchy the way a level author expects: every behaviour field is
/// copied; references to objects, transforms and behaviours inside the template point at
/// their counterparts in the copy; lists and arrays are new lists with the same (remapped)
/// items; any other reference (tuning records, meshes) is shared.
/// </summary>
internal static class SceneCloner
{
    static readonly Dictionary<Type, CopiedField[]> fieldCache = new();

    /// <summary>A behaviour field and what a copy does with it, worked out once per type: a copy is
    /// made for every walker and car a level sends out, and asking reflection again each time (or
    /// reading a plain number or vector through it, which boxes) was most of what a spawn allocated.</summary>
    sealed class CopiedField(FieldInfo info)
    {
        public FieldInfo Info { get; } = info;
        public bool NotCopied { get; } = info.IsDefined(typeof(NotCopiedAttribute));
        /// <summary>A plain value (number, vector, enum): the copy already holds it.</summary>
        public bool PlainValue { get; } = info.FieldType.IsValueType && !info.FieldType.IsGenericType;
        /// <summary>What a not-copied field starts with; one boxed default serves every copy.</summary>
        public object? Default { get; } = info.FieldType.IsValueType ? Activator.CreateInstance(info.FieldType) : null;
    }

    /// <summary>What one copy works with: each template part and its counterpart, and the behaviours in
    /// order. A scene keeps one between copies (a walker's copy filled them anew each time, about half
    /// of what it allocated); a copy made from a hook during another copy gets its own.</summary>
    internal sealed class Scratch
    {
        /// <summary>Above this many parts, a copy's scratch is let go rather than kept (and cleared on every copy after).</summary>
        const int KeptParts = 512;

        public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);
        public List<(Behaviour source, Behaviour copy)> Pairs { get; } = new();

        public bool WorthKeeping => Map.Count <= KeptParts;

        public void Clear()
        {
            Map.Clear();
            Pairs.Clear();
        }
    }

    public static SceneObject Clone(Scene scene, SceneObject template, Transform? parent,
        System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null)
    {
        var scratch = scene.SpareCloneScratch ?? new Scratch();
        scene.SpareCloneScratch = null;
        try
        {
            var map = scratch.Map;
            var pairs = scratch.Pairs;
            var root = CopyTree(scene, template, parent, map, pairs, isRoot: true);
            if (rotation is { } r) root.Transform.Rotation = r;
            if (position is { } p) root.Transform.Position = p;
            foreach (var (source, copy) in pairs) Remap(source, copy, map);
            foreach (var (_, copy) in pairs) copy.Cloned();
            // The copy's root is held inactive while behaviours are attached, so that created hooks
            // run only once every field of the whole copy is in place, in hierarchy order.
            foreach (var (source, copy) in pairs) ((SceneObject)map[source.Object]).Attach(copy);
            if (template.ActiveSelf) root.SetActive(true);
            return root;
        }
        finally
        {
            bool keep = scratch.WorthKeeping;
            scratch.Clear();
            if (keep) scene.SpareCloneScratch = scratch;
        }
    }

    static SceneObject CopyTree(Scene scene, SceneObject source, Transform? parent, Dictionary<object, object> map,
        List<(Behaviour, Behaviour)> pairs, bool isRoot)
    {
        var copy = new SceneObject(scene, isRoot ? source.Name + "(Clone)" : source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSilently(!isRoot && source.ActiveSelf);
        if (parent != null) copy.Transform.SetParent(parent, keepWorld: false);
        if (isRoot && parent == null)
        {
            // A copy made at the root keeps the template's world placement.
            copy.Transform.LocalScale = source.Transform.LossyScale;
            copy.Transform.LocalRotation = source.Transform.Rotation;
            copy.Transform.LocalPosition = source.Transform.Position;
        }
        else
        {
            copy.Transform.LocalPosition = source.Transform.LocalPosition;
            copy.Transform.LocalRotation = source.Transform.LocalRotation;
            copy.Transform.LocalScale = source.Transform.LocalScale;
        }
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var behaviours = source.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            var bc = b.CopyUnattached();
            map[b] = bc;
            pairs.Add((b, bc));
        }
        var children = source.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CopyTree(scene, children[i].Object, copy.Transform, map, pairs, isRoot: false);
        return copy;
    }

    static void Remap(Behaviour source, Behaviour copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
        {
            if (f.NotCopied)
            {
                f.Info.SetValue(copy, f.Default);
                continue;
            }
            if (f.PlainValue) continue;
            var value = f.Info.GetValue(source);
            if (value == null) continue;
            f.Info.SetValue(copy, MapValue(value, map));
        }
    }

    static object? MapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        if (type.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(type.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(MapItem(src.GetValue(i), map), i);
            return dst;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) dst.Add(MapItem(item, map));
            return dst;
        }
        return value;
    }

    static object? MapItem(object? item, Dictionary<object, object> map)
        => item != null && map.TryGetValue(item, out var mapped) ? mapped : item;

    static CopiedField[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<CopiedField>();
            for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(new CopiedField(f));
            fields = list.ToArray();
            fieldCache[type] = fields;
            return fields;
        }
    }
}
