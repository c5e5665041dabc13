using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// Whole-hierarchy cloning. Component fields are copied; references to objects and
/// components inside the cloned hierarchy point to their copies, references outside
/// stay. Arrays and lists are copied (with the same remapping), so clones never share
/// them. Delegates, readonly containers and [NotCloned] fields keep what the
/// clone's own constructor made.
/// <para>
/// Each component type gets a copy plan the first time it is cloned: a method emitted once that
/// copies its fields straight from object to object, so a copy neither goes through reflection nor
/// boxes a number (a restart clones some 1,700 hierarchies; the reload bench measures it against the
/// field-by-field reflection it replaced).
/// </para>
/// <para>
/// The paths a restart runs for each of its twelve thousand objects (cloning here; attaching, switching on, joining
/// and taking down in <see cref="GameObject"/>; registering in <see cref="Engine"/>) are compiled fully optimized at
/// their first call: they run in bursts once per restart, and the runtime's tiering promoted their callers only after
/// some thirty restarts, which ran up to twice as slow until then.
/// </para>
/// </summary>
internal static class Cloner
{
    private delegate void CopyPlan(Component? src, Component? dst, Dictionary<object, object>? map);

    private sealed class Plan(CopyPlan copy)
    {
        public readonly CopyPlan Copy = copy;
        /// <summary>Whether the type's once-per-type set-up has run (it runs on the scene's thread).</summary>
        public bool SetUp;
    }

    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();

    /// <summary>
    /// Makes the type's copy plan ahead of its first clone, on any thread, and has the runtime compile it
    /// (a call with no objects copies nothing). The type's own set-up still runs at its first clone.
    /// </summary>
    internal static void Prepare(Type type) => Plans.GetOrAdd(type, MakePlan).Copy(null, null, null);
    private static readonly ConcurrentDictionary<Type, Func<object, Dictionary<object, object>, object>> ListCopies = new();
    // Maps of finished clones, reused: a clone made from an Awake takes another one.
    [ThreadStatic] private static Stack<Dictionary<object, object>>? _freeMaps;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null)
    {
        long allocated = HookAllocations.Begin();
        var engine = Engine.Require();
        var maps = _freeMaps ??= new Stack<Dictionary<object, object>>();
        var map = maps.Count > 0 ? maps.Pop() : new Dictionary<object, object>(64, ReferenceEqualityComparer.Instance);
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
        map.Clear();
        maps.Push(map);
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
        HookAllocations.End(allocated, "clone", original);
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        var plan = Plans.GetOrAdd(src.GetType(), MakePlan);
        if (!plan.SetUp)
        {
            // On the scene's thread: a plan may have been made ahead on another one (Prepare).
            ComponentTypes.SetUp(src.GetType());
            plan.SetUp = true;
        }
        plan.Copy(src, dst, map);
        if (src is Behaviour sb && dst is Behaviour db) db.SetEnabledSilently(sb.Enabled);
        dst.OnAttached();
    }

    /// <summary>
    /// The fields a clone takes from its original: numbers and texts as they are, every other reference
    /// through <see cref="Remap"/>. Delegates and readonly containers stay the clone's own.
    /// </summary>
    internal static List<FieldInfo> CopiedFields(Type type)
    {
        var result = new List<FieldInfo>();
        foreach (var f in FieldsOf(type))
        {
            var ft = f.FieldType;
            if (typeof(Delegate).IsAssignableFrom(ft)) continue;
            if (f.IsInitOnly && !ft.IsValueType && ft != typeof(string) && !ft.IsArray && !IsList(ft)
                && !typeof(Component).IsAssignableFrom(ft) && ft != typeof(GameObject))
                continue;
            result.Add(f);
        }
        return result;
    }

    private static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Plan MakePlan(Type type)
    {
        var method = new DynamicMethod("Copy" + type.Name, null,
            [typeof(Component), typeof(Component), typeof(Dictionary<object, object>)], typeof(Cloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var src = il.DeclareLocal(type);
        var dst = il.DeclareLocal(type);
        var copy = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Brtrue, copy);
        il.Emit(OpCodes.Ret);
        il.MarkLabel(copy);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, dst);
        foreach (var f in CopiedFields(type))
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, RemapMethod);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return new Plan(method.CreateDelegate<CopyPlan>());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static object? Remap(object? value, Dictionary<object, object> map)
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
                // An array of references reads as object[] (covariance), so its items need no reflection.
                if (copy is object?[] items && copy.GetType().GetElementType() != typeof(string))
                    for (int i = 0; i < items.Length; i++) items[i] = Remap(items[i], map);
                return copy;
            }
            case IList when IsList(value.GetType()):
                return ListCopies.GetOrAdd(value.GetType(), MakeListCopy)(value, map);
            default: return value;
        }
    }

    private static Func<object, Dictionary<object, object>, object> MakeListCopy(Type listType)
    {
        var item = listType.GetGenericArguments()[0];
        var copy = typeof(Cloner).GetMethod(item.IsValueType ? nameof(CopyValueList) : nameof(CopyReferenceList), BindingFlags.Static | BindingFlags.NonPublic)!;
        return copy.MakeGenericMethod(item).CreateDelegate<Func<object, Dictionary<object, object>, object>>();
    }

    private static object CopyValueList<T>(object list, Dictionary<object, object> map) where T : struct
    {
        _ = map;
        return new List<T>((List<T>)list);
    }

    private static object CopyReferenceList<T>(object list, Dictionary<object, object> map) where T : class
    {
        var src = (List<T>)list;
        var copy = new List<T>(src.Count);
        for (int i = 0; i < src.Count; i++) copy.Add((T)Remap(src[i], map)!);
        return copy;
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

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
