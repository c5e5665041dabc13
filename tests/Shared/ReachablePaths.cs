using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ferrowind.Tests;

/// <summary>
/// A walk of the object graph through fields, as a collection marks it, from every static field of the given
/// assemblies' types (closed generic bases included) or from one object: the shortest chain of fields to each
/// object of a target set, or every object of a kind. Weak references are not followed (their handles are not fields).
/// </summary>
public static class ReachablePaths
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One chain per first target reached ("Type.field -> field -> ... -> target"), at most <paramref name="max"/>.</summary>
    public static List<string> To(IReadOnlySet<object> targets, IEnumerable<Assembly> assemblies, int max = 20, Func<FieldInfo, bool>? cut = null)
    {
        var found = new List<string>();
        Walk(assemblies, cut, (o, parent) =>
        {
            if (!targets.Contains(o)) return true;
            // Report the first target on each chain only: what lies behind it is reached through it.
            if (found.Count < max) found.Add(Chain(o, parent));
            return false;
        });
        return found;
    }

    /// <summary>Every object reachable from <paramref name="root"/> that <paramref name="take"/> picks; <paramref name="skip"/> stops the walk at an object.</summary>
    public static HashSet<object> All(object root, Func<object, bool> take, Func<object, bool> skip)
    {
        var found = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk([root], null, (o, _) =>
        {
            if (skip(o)) return false;
            if (take(o)) found.Add(o);
            return true;
        });
        return found;
    }

    private static void Walk(IEnumerable<Assembly> assemblies, Func<FieldInfo, bool>? cut,
        Func<object, Dictionary<object, (object? From, string Via)>, bool> visit) => Walk(null, assemblies, cut, visit);

    private static void Walk(object[] roots, Func<FieldInfo, bool>? cut,
        Func<object, Dictionary<object, (object? From, string Via)>, bool> visit) => Walk(roots, [], cut, visit);

    // Breadth first, so each chain is a shortest one; visit says whether to go on past an object.
    private static void Walk(object[]? roots, IEnumerable<Assembly> assemblies, Func<FieldInfo, bool>? cut,
        Func<object, Dictionary<object, (object? From, string Via)>, bool> visit)
    {
        var parent = new Dictionary<object, (object? From, string Via)>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<object>();
        foreach (var root in roots ?? [])
        {
            parent[root] = (null, Describe(root));
            queue.Enqueue(root);
        }
        foreach (var type in StaticOwners(assemblies))
        {
            foreach (var f in type.GetFields(Static))
            {
                if (f.IsLiteral || !Followed(f.FieldType) || (cut != null && cut(f))) continue;
                object? value;
                try { value = f.GetValue(null); }
                catch (Exception) { continue; }
                if (value == null || parent.ContainsKey(value)) continue;
                parent[value] = (null, type.Name + "." + f.Name);
                queue.Enqueue(value);
            }
        }
        while (queue.Count > 0)
        {
            var o = queue.Dequeue();
            if (!visit(o, parent)) continue;
            foreach (var (child, via) in Children(o, cut))
            {
                if (child == null || parent.ContainsKey(child)) continue;
                parent[child] = (o, via);
                queue.Enqueue(child);
            }
        }
    }

    private static string Chain(object o, Dictionary<object, (object? From, string Via)> parent)
    {
        var steps = new List<string>();
        for (object? cur = o; cur != null; cur = parent[cur].From) steps.Add(parent[cur].Via);
        steps.Reverse();
        return string.Join(" -> ", steps) + " = " + Describe(o);
    }

    private static string Describe(object o) => o.GetType().Name + " '" + o + "'";

    private static IEnumerable<Type> StaticOwners(IEnumerable<Assembly> assemblies)
    {
        var types = new HashSet<Type>();
        foreach (var a in assemblies)
        {
            Type[] all;
            try { all = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { all = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in all)
            {
                for (var cur = t; cur != null; cur = cur.BaseType)
                    if (!cur.ContainsGenericParameters) types.Add(cur);
            }
        }
        return types;
    }

    private static bool Followed(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsPointer && !t.IsByRefLike && t != typeof(string) && t != typeof(IntPtr) && t != typeof(UIntPtr)
        && !typeof(MemberInfo).IsAssignableFrom(t) && !typeof(Assembly).IsAssignableFrom(t) && !typeof(Module).IsAssignableFrom(t);

    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldsOf = new();

    private static FieldInfo[] Fields(Type t) => FieldsOf.GetValue(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur != null; cur = cur.BaseType)
            foreach (var f in cur.GetFields(Instance | BindingFlags.DeclaredOnly))
                if (Followed(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    private static IEnumerable<(object? Child, string Via)> Children(object o, Func<FieldInfo, bool>? cut)
    {
        var type = o.GetType();
        if (!Followed(type)) yield break;
        if (o is Array array)
        {
            var element = type.GetElementType()!;
            if (!Followed(element) || array.Rank != 1) yield break;
            int i = 0;
            foreach (var item in (IEnumerable)array)
            {
                yield return (item, "[" + i + "]");
                i++;
            }
            yield break;
        }
        foreach (var f in Fields(type))
        {
            if (cut != null && cut(f)) continue;
            object? value;
            try { value = f.GetValue(o); }
            catch (Exception) { continue; }
            yield return (value, f.Name);
        }
    }
}
