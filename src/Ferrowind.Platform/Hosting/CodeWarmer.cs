using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Hosting;

/// <summary>
/// Compiles the game's code ahead, on a thread of its own, once the first scene runs. A method is compiled the
/// first time it is called, on the calling thread: the first boss, the first level change or the first visit of
/// a page ran 20-50 methods for the first time and spent 2-5 ms of their frame in the compiler. Here every
/// method of the given assemblies, and the copy plan of every component type, is compiled in the first second
/// or so of the process instead, while the menu shows; a method the game reaches first is compiled by the game
/// as before (and skipped here). Nothing runs: no game code is called, so play is the same frame by frame.
/// </summary>
public static class CodeWarmer
{
    private static readonly object Gate = new();
    private static Thread? _thread;

    /// <summary>The methods and copy plans compiled ahead by <see cref="Start"/> (read by the benchmarks once it is done).</summary>
    public static int MethodsPrepared { get; private set; }

    /// <summary>How long the last <see cref="Start"/>'s compilation took, on its own thread.</summary>
    public static double Milliseconds { get; private set; }

    /// <summary>Starts compiling the methods of <paramref name="assemblies"/> in the background, once per process.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        lock (Gate)
        {
            if (_thread != null) return;
            _thread = new Thread(() =>
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                MethodsPrepared = Compile(assemblies);
                Milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "code warm-up",
            };
            _thread.Start();
        }
    }

    /// <summary>Waits until the background compilation has finished (true), or the time is up.</summary>
    public static bool Wait(TimeSpan timeout)
    {
        Thread? thread;
        lock (Gate) thread = _thread;
        return thread == null || thread.Join(timeout);
    }

    /// <summary>Compiles every method of the assemblies' types and the component types' copy plans here and now.</summary>
    public static int Compile(IEnumerable<Assembly> assemblies)
    {
        int compiled = WarmLibraryMath();
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
                compiled += Compile(type);
        return compiled;
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Compiles the methods declared by <paramref name="type"/> (and its copy plan when it is a component).</summary>
    public static int Compile(Type type)
    {
        // Open generic code is compiled per instantiation, which only the caller knows; delegates have no bodies.
        if (type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)) return 0;
        int compiled = 0;
        foreach (var method in type.GetMethods(Declared))
            if (HasBody(method) && !method.ContainsGenericParameters && Prepare(method.MethodHandle)) compiled++;
        // Constructors, not the class constructor: that one runs when the game first uses the type.
        foreach (var ctor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (HasBody(ctor) && Prepare(ctor.MethodHandle)) compiled++;
        if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && Cloner.Precompile(type)) compiled++;
        return compiled;
    }

    // Quaternion.CreateFromYawPitchRoll (MathUtil.Euler), once the runtime has optimised it, calls the library's
    // wide sine-cosine, which has no precompiled code for this processor: compiled at that first call, in play,
    // it took 3-7 ms of one frame. It is internal to the library, so it is reached by name; if a later runtime
    // renames it, this finds nothing and the game compiles it as before.
    private static int WarmLibraryMath()
    {
        if (!Vector256.IsHardwareAccelerated) return 0;
        try
        {
            var sinCos = typeof(Vector128).Assembly.GetType("System.Runtime.Intrinsics.VectorMath")
                ?.GetMethod("SinCosSingle", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
            if (sinCos is not { IsGenericMethodDefinition: true } || sinCos.GetGenericArguments().Length != 4) return 0;
            var wide = sinCos.MakeGenericMethod(typeof(Vector128<float>), typeof(Vector128<int>), typeof(Vector256<double>), typeof(Vector256<long>));
            // Small angles and large ones take different paths.
            wide.Invoke(null, [Vector128.Create(0.5f, -1f, 2f, 0f)]);
            wide.Invoke(null, [Vector128.Create(1e4f, -3e5f, 7e6f, 1e8f)]);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException or AmbiguousMatchException)
        {
            return 0;
        }
    }

    private static bool HasBody(MethodBase method) =>
        !method.IsAbstract
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0;

    private static bool Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or FileNotFoundException or InvalidProgramException or NotSupportedException)
        {
            // The game compiles it at its first call, as it would without the warm-up.
            return false;
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return [.. e.Types.OfType<Type>()]; }
    }
}
