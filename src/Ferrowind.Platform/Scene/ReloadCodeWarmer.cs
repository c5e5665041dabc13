using System.Reflection;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Audio;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Ferrowind.Platform.Tweening;
using Ferrowind.Platform.UI;

namespace Ferrowind.Platform.Scene;

/// <summary>
/// Compiles ahead, on a thread of its own, the code the first restart would otherwise compile on the main thread in
/// the middle of it (some hundred methods, 10-20 ms): the scene's component types' own methods (their OnDisable and
/// OnDestroy, which nothing ran before the first teardown, and the helpers they call), the engine's teardown and the
/// reading of saved records that a rebuild does again. Started once, when the first scene is built; the runtime
/// compiles a method once, so the main thread at most waits for the one it needs next.
/// </summary>
internal static class ReloadCodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    // The engine's own parts that take a scene down and read the saves back while the next one is built.
    private static readonly Type[] EngineParts =
    [
        typeof(Engine), typeof(GameObject), typeof(Transform), typeof(Component), typeof(Behaviour), typeof(Invoker),
        typeof(ContactSystem), typeof(TweenEngine), typeof(RenderWorld), typeof(UiSystem), typeof(AudioSystem),
        typeof(RecordSerializer), typeof(RecordReader), typeof(RecordWriter), typeof(ProtectedStore), typeof(PreferenceStore),
        typeof(ReusedBuffer),
    ];

    private static int _started;

    /// <summary>Starts the warm-up once per process, with the component types the first scene set up.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var types = new List<Type>(EngineParts);
        types.AddRange(ComponentTypes.Seen);
        var thread = new Thread(() => Prepare(types)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "reload code warm-up" };
        thread.Start();
    }

    private static void Prepare(List<Type> types)
    {
        var done = new HashSet<Type>();
        foreach (var type in types)
            for (var t = type; t != null && t != typeof(object) && done.Add(t); t = t.BaseType)
            {
                foreach (var nested in t.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public))
                    if (!nested.ContainsGenericParameters) PrepareAll(nested);
                PrepareAll(t);
            }
    }

    private static void PrepareAll(Type type)
    {
        if (type.ContainsGenericParameters) return;
        var instantiation = type.IsGenericType ? Array.ConvertAll(type.GetGenericArguments(), a => a.TypeHandle) : null;
        foreach (var m in type.GetMethods(Declared)) Prepare(m, instantiation);
        foreach (var c in type.GetConstructors(Declared)) Prepare(c, instantiation);
    }

    private static void Prepare(MethodBase m, RuntimeTypeHandle[]? instantiation)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime | MethodImplAttributes.Native)) != 0) return;
        try
        {
            if (instantiation == null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException)
        {
            // Some methods cannot be compiled ahead (say, with pointers into a generic instantiation): they compile when first called.
        }
    }
}
