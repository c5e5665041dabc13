namespace Ferrowind.Platform.Rendering;

/// <summary>A named state: how long it lasts, whether it loops, and where it goes when it ends.</summary>
public sealed class AnimatorState
{
    internal readonly List<StateHook> Hooks = new();
    internal int Index;
    internal int NextIndex = -1;

    public string Name { get; }

    /// <summary>Length in seconds at speed 1 (normalized time 1 is its end).</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>State entered when a non-looping state reaches its end; null stays in it.</summary>
    public string? Next { get; }

    /// <summary>Playback speed of this state, multiplied with the animator's.</summary>
    public float Speed { get; }

    public IReadOnlyList<StateHook> StateHooks => Hooks;

    internal AnimatorState(string name, float length, bool loop, string? next, float speed)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Next = next;
        Speed = speed;
    }

    public override string ToString() => Name;
}
