using System.Numerics;

namespace Ferrowind.Desktop.Hosting;

/// <summary>The rectangle of the window, in pixels from its top-left corner, that shows the game.</summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    /// <summary>A window point in game-area pixels (top-left origin); points in the bars fall outside 0..size.</summary>
    public Vector2 ToGame(Vector2 windowPoint) => new(windowPoint.X - X, windowPoint.Y - Y);

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.Y >= Y && windowPoint.X < X + Width && windowPoint.Y < Y + Height;
}
