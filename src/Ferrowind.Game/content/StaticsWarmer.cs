using System.Reflection;
using System.Runtime.CompilerServices;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;

namespace Ferrowind.Game.Content;

/// <summary>
/// Runs the static set-up of every game and platform class once per process, when the first scene is built,
/// and keeps the names of the record types.
/// Classes keep their callbacks in static fields (so nothing is made per shot or per hit); without this, a class
/// first used in play (the first boss, the first shield) would make its fields during a frame of play.
/// </summary>
public static class StaticsWarmer
{
    private static bool _done;

    public static void Run()
    {
        if (_done) return;
        _done = true;
        Warm(typeof(StaticsWarmer).Assembly);
        Warm(typeof(Engine).Assembly);
    }

    private static void Warm(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            // Missions save their records in play.
            if (typeof(IRecord).IsAssignableFrom(type)) RecordTypeNames.Of(type);
        }
    }
}
