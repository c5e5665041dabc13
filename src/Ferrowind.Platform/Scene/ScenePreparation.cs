using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// The per-type work a first scene build (and play after it) would otherwise do at each type's first use, done
/// ahead on threads of its own while the content loads: which hooks a behaviour overrides, the clone copy plan
/// with its compiled code, and every method of the assemblies ready to run, with the generic code they call. A type the preparation has not reached yet is simply made at its first use, as before;
/// a type it fails on is made (and fails) there too, so nothing is hidden.
/// </summary>
public static class ScenePreparation
{
    /// <summary>Starts preparing every concrete component type of the assemblies; the task ends when all are done.</summary>
    public static Task PrepareAsync(IReadOnlyList<Assembly> assemblies, int threads)
    {
        // The assemblies' types are listed once, on the first thread that needs them: not on the caller's.
        var listed = new Lazy<(List<MethodBase> Unprecompiled, List<Type> Components, List<Type> All)>(() => TypesOf(assemblies), LazyThreadSafetyMode.ExecutionAndPublication);
        var parts = new Task[Math.Max(1, threads)];
        for (int p = 0; p < parts.Length; p++)
        {
            int first = p, step = parts.Length;
            // Threads of their own: the thread pool is busy loading the content meanwhile.
            parts[p] = Task.Factory.StartNew(() =>
            {
                if (first == 0) _ = PrepareLibraryMath();
                var (unprecompiled, components, all) = listed.Value;
                // First what has no precompiled code at all: the first build and the first step call it early.
                for (int i = first; i < unprecompiled.Count; i += step) PrepareMethod(unprecompiled[i]);
                for (int i = first; i < components.Count; i += step) Prepare(components[i]);
                for (int i = first; i < all.Count; i += step) PrepareMethods(all[i]);
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        return Task.WhenAll(parts);
    }

    private static (List<MethodBase> Unprecompiled, List<Type> Components, List<Type> All) TypesOf(IReadOnlyList<Assembly> assemblies)
    {
        var unprecompiled = new List<MethodBase>();
        var components = new List<Type>();
        var all = new List<Type>();
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                all.Add(type);
                if (!type.ContainsGenericParameters && !type.IsInterface)
                    foreach (var m in type.GetMethods(Declared))
                        if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.IsAbstract && !m.ContainsGenericParameters)
                            unprecompiled.Add(m);
                if (type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
                    && typeof(Component).IsAssignableFrom(type) && type != typeof(Transform))
                    components.Add(type);
            }
        return (unprecompiled, components, all);
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Has the runtime ready each method's code: the precompiled code's references resolved, or the method compiled
    // where there is no precompiled code for this machine. Generic definitions have no code of their own: the
    // generic methods the code calls with every type given are prepared instead, and what those call in turn.
    private static void PrepareMethods(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface) return;
        var callees = new List<MethodBase>();
        try
        {
            foreach (var m in type.GetMethods(Declared))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null)
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    GenericCallSites.Collect(m, callees);
                }
            foreach (var c in type.GetConstructors(Declared))
                if (!c.IsStatic)
                {
                    RuntimeHelpers.PrepareMethod(c.MethodHandle);
                    GenericCallSites.Collect(c, callees);
                }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Compiled at its first call instead.
        }
        PrepareGeneric(callees);
    }

    private static void PrepareMethod(MethodBase m)
    {
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Compiled at its first call instead.
        }
    }

    // How deep calls from the game's own code are followed into generic code (List<double>.Add, its growth, ...).
    private const int GenericDepth = 4;
    [ThreadStatic] private static HashSet<MethodBase>? _preparedGeneric;

    private static void PrepareGeneric(List<MethodBase> callees)
    {
        var done = _preparedGeneric ??= new HashSet<MethodBase>();
        var next = new List<MethodBase>();
        for (int depth = 0; depth < GenericDepth && callees.Count > 0; depth++)
        {
            next.Clear();
            foreach (var m in callees)
            {
                if (!done.Add(m) || !PrepareInstantiation(m)) continue;
                if (depth + 1 < GenericDepth) GenericCallSites.Collect(m, next);
            }
            (callees, next) = (next, callees);
        }
    }

    private static bool PrepareInstantiation(MethodBase m)
    {
        try
        {
            // Code of its own for value-type arguments.
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (ArgumentException)
        {
            // Code shared by reference-type arguments: prepared through the definition with the arguments.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
        try
        {
            var args = new List<RuntimeTypeHandle>();
            if (m.DeclaringType is { IsGenericType: true } t) foreach (var a in t.GetGenericArguments()) args.Add(a.TypeHandle);
            if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) args.Add(a.TypeHandle);
            var definition = m.Module.ResolveMethod(m.MetadataToken);
            if (definition == null) return false;
            RuntimeHelpers.PrepareMethod(definition.MethodHandle, [.. args]);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    // Quaternion.CreateFromYawPitchRoll (MathUtil.Euler), once the runtime has recompiled it for speed, calls the
    // library's wide sine-cosine, which has no precompiled code for this processor: compiled at that first call,
    // in play, it took 3-7 ms of one frame. It is internal to the library, so it is reached by name and run once
    // for angles small and large (they take different paths); a runtime without it is simply left alone.
    private static readonly Vector128<float>[] LibraryMathAngles =
    [
        Vector128.Create(0.1f, -0.2f, 0.3f, 0f), Vector128.Create(0.7f, -0.75f, 0.78f, 0.6f),
        Vector128.Create(0.5f, -1f, 2f, 0f), Vector128.Create(1f, 1.5f, 2f, 3f), Vector128.Create(1e4f, -3e5f, 7e6f, 1e8f),
    ];

    internal static bool PrepareLibraryMath()
    {
        if (!Vector256.IsHardwareAccelerated) return false;
        try
        {
            var sinCos = typeof(Vector128).Assembly.GetType("System.Runtime.Intrinsics.VectorMath")
                ?.GetMethod("SinCosSingle", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
            if (sinCos is not { IsGenericMethodDefinition: true } || sinCos.GetGenericArguments().Length != 4) return false;
            var wide = sinCos.MakeGenericMethod(typeof(Vector128<float>), typeof(Vector128<int>), typeof(Vector256<double>), typeof(Vector256<long>));
            foreach (var angles in LibraryMathAngles) wide.Invoke(null, [angles]);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Compiled at its first call instead.
            return false;
        }
    }

    private static void Prepare(Type type)
    {
        try
        {
            if (typeof(Behaviour).IsAssignableFrom(type)) Engine.PrepareHooks(type);
            Cloner.Prepare(type);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Made again, and reported, at the type's first use on the scene's thread.
        }
    }
}
