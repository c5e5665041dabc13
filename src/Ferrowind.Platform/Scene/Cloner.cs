using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// Whole-hierarchy cloning. Component fields are copied; references to objects and
/// components inside the cloned hierarchy point to their copies, references outside
/// stay. Arrays and lists are copied (with the same remapping), so clones never share
/// them. Delegates, readonly containers and [NotCloned] fields keep what the
/// clone's own constructor made.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null)
    {
        var engine = Engine.Require();
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(original, map);
        // Second pass: component fields, now that every counterpart exists.
        foreach (var pair in map)
        {
            if (pair.Key is Component src && pair.Key is not Transform)
                CopyFields(src, (Component)pair.Value, map);
        }
        // Buffers a component would make at its first frame are made with the copy: pools copy before play.
        foreach (var pair in map)
            if (pair.Value is Component made) made.OnCloned();
        root.SetActiveSelfSilently(original.ActiveSelf);
        if (parent != null)
        {
            var src = original.Transform;
            root.Transform.SetParentSilently(parent);
            if (worldPositionStays && !original.IsTemplate)
            {
                root.Transform.Position = src.Position;
                root.Transform.Rotation = src.Rotation;
            }
        }
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        root.JoinScene(engine);
        root.Activate();
        return root;
    }

    public static Component Counterpart(Component c, GameObject originalRoot, GameObject cloneRoot)
    {
        // Walk the same child-index path in the clone.
        var path = new Stack<int>();
        for (var t = c.Transform; t != originalRoot.Transform; t = t.Parent!) path.Push(t.GetSiblingIndex());
        var ct = cloneRoot.Transform;
        while (path.Count > 0) ct = ct.GetChild(path.Pop());
        int index = c.GameObject.Components.IndexOf(c);
        return ct.GameObject.Components[index];
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateDetached(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        for (int i = 1; i < src.Components.Count; i++)
        {
            var sc = src.Components[i];
            var dc = (Component)Activator.CreateInstance(sc.GetType(), nonPublic: true)!;
            dc.GameObject = dst;
            dst.Components.Add(dc);
            map[sc] = dc;
        }
        var ch = src.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++)
        {
            var child = CopyTree(ch[i].GameObject, map);
            child.Transform.SetParentSilently(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            var ft = f.FieldType;
            if (typeof(Delegate).IsAssignableFrom(ft)) continue;
            if (f.IsInitOnly && !ft.IsValueType && ft != typeof(string) && !ft.IsArray && !IsList(ft)
                && !typeof(Component).IsAssignableFrom(ft) && ft != typeof(GameObject))
                continue;
            f.SetValue(dst, Remap(value, map));
        }
        if (src is Behaviour sb && dst is Behaviour db) db.SetEnabledSilently(sb.Enabled);
        dst.OnAttached();
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                if (!et.IsValueType && et != typeof(string))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default: return value;
        }
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotClonedAttribute), false)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    });
}
