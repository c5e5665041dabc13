using Ferrowind.Platform.Input;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Bot;

/// <summary>A guided run that plays through the input and says after each drawn frame whether to save it.</summary>
public interface ITour : IInputSource
{
    /// <summary>Game frames to step before the next picture is drawn.</summary>
    int StepsThisFrame { get; }

    bool Done { get; }

    /// <summary>After a frame is drawn: the file to save it as, or null.</summary>
    string? AfterFrame(Engine engine);
}
