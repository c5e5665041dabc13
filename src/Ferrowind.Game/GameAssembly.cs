namespace Ferrowind.Game;

/// <summary>Marks the game assembly; the game's subsystems live in their folders.</summary>
public static class GameAssembly
{
    public const string Name = "Ferrowind";
}
