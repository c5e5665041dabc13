using System.Diagnostics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Core;

/// <summary>
/// The game's debug lines: written to the engine's log in debug builds, compiled out of release builds, so a
/// line on a path of play neither spams a player's log nor costs a frame anything.
/// </summary>
public static class DebugLog
{
    [Conditional("DEBUG")]
    public static void Write(string line) => Engine.Current?.Log?.Invoke(line);
}
