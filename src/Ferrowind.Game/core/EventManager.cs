using Ferrowind.Platform.Scene;

namespace Ferrowind.Game.Core;

/// <summary>
/// The named-event bus: one active instance in the scene, reached through static operations.
/// A second channel carries one <see cref="PowerUpType"/> per event.
/// </summary>
public sealed class EventManager : SceneSingleton<EventManager>
{
    /// <summary>The bus lives and dies with its scene: a reload starts with empty maps.</summary>
    protected override SingletonRule Rule => SingletonRule.PerScene;

    private Dictionary<string, List<Action>>? eventDictionary;
    private Dictionary<string, List<Action<PowerUpType>>>? powerUpEventDictionary;

    // Listeners called while a trigger walks its list are taken from a copy, so a listener may stop or start listening.
    private readonly List<Action> _callBuffer = new();
    private readonly List<Action<PowerUpType>> _typedCallBuffer = new();

    /// <summary>The bus in use: the one woken in this scene, else one found in it; null (with a logged error) when the scene has none.</summary>
    public static EventManager? instance
    {
        get
        {
            var bus = Live;
            if (bus != null) return bus;
            bus = Engine.Current?.FindObjectOfType<EventManager>();
            if (bus == null)
            {
                Engine.Current?.Log?.Invoke("[error] There needs to be one active EventManager in the scene.");
                return null;
            }
            bus.Reclaim();
            bus.Init();
            return bus;
        }
    }

    protected override void AwakeAsInstance() => Init();

    private void Init()
    {
        eventDictionary ??= new Dictionary<string, List<Action>>(StringComparer.Ordinal);
        powerUpEventDictionary ??= new Dictionary<string, List<Action<PowerUpType>>>(StringComparer.Ordinal);
    }

    public static void StartListening(string eventName, Action listener)
    {
        var bus = instance;
        if (bus == null) return;
        if (!bus.eventDictionary!.TryGetValue(eventName, out var list))
            bus.eventDictionary[eventName] = list = new List<Action>();
        list.Add(listener);
        // Room to call every listener of the event, and of one more event it sets off, without growing in play.
        bus._callBuffer.EnsureCapacity(2 * list.Count);
    }

    /// <summary>
    /// Makes room, before play, for <paramref name="listeners"/> more listeners of <paramref name="eventName"/> that
    /// join while it runs (screens that listen while shown), so their joining grows nothing in play.
    /// </summary>
    public static void Reserve(string eventName, int listeners = 1)
    {
        var bus = instance;
        if (bus == null || listeners <= 0) return;
        if (!bus.eventDictionary!.TryGetValue(eventName, out var list))
            bus.eventDictionary[eventName] = list = new List<Action>(listeners);
        else list.Capacity = list.Capacity + listeners;
        bus._callBuffer.EnsureCapacity(2 * list.Capacity);
    }

    /// <summary>Like <see cref="Reserve"/> for the typed channel.</summary>
    public static void ReserveEventPowerUp(string eventName, int listeners = 1)
    {
        var bus = instance;
        if (bus == null || listeners <= 0) return;
        if (!bus.powerUpEventDictionary!.TryGetValue(eventName, out var list))
            bus.powerUpEventDictionary[eventName] = list = new List<Action<PowerUpType>>(listeners);
        else list.Capacity = list.Capacity + listeners;
        bus._typedCallBuffer.EnsureCapacity(2 * list.Capacity);
    }

    public static void StopListening(string eventName, Action listener)
    {
        var bus = Live;
        if (bus != null && bus.eventDictionary!.TryGetValue(eventName, out var list)) RemoveFirst(list, listener);
    }

    // Compared with the delegates' own equality: the list's default comparer is made at its first use, which may be in play.
    private static void RemoveFirst<T>(List<T> list, T listener) where T : Delegate
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Equals(listener)) { list.RemoveAt(i); return; }
    }

    public static void TriggerEvent(string eventName)
    {
        var bus = instance;
        if (bus == null || !bus.eventDictionary!.TryGetValue(eventName, out var list) || list.Count == 0) return;
        int start = bus._callBuffer.Count;
        bus._callBuffer.AddRange(list);
        int end = bus._callBuffer.Count;
        try
        {
            for (int i = start; i < end; i++) bus._callBuffer[i]();
        }
        finally { bus._callBuffer.RemoveRange(start, end - start); }
    }

    public static void StartListeningEventPowerUp(string eventName, Action<PowerUpType> listener)
    {
        var bus = instance;
        if (bus == null) return;
        if (!bus.powerUpEventDictionary!.TryGetValue(eventName, out var list))
            bus.powerUpEventDictionary[eventName] = list = new List<Action<PowerUpType>>();
        list.Add(listener);
        bus._typedCallBuffer.EnsureCapacity(2 * list.Count);
    }

    public static void StopListeningEventPowerUp(string eventName, Action<PowerUpType> listener)
    {
        var bus = Live;
        if (bus != null && bus.powerUpEventDictionary!.TryGetValue(eventName, out var list)) RemoveFirst(list, listener);
    }

    public static void TriggerEventPowerUp(string eventName, PowerUpType powerUpType)
    {
        var bus = instance;
        if (bus == null || !bus.powerUpEventDictionary!.TryGetValue(eventName, out var list) || list.Count == 0) return;
        int start = bus._typedCallBuffer.Count;
        bus._typedCallBuffer.AddRange(list);
        int end = bus._typedCallBuffer.Count;
        try
        {
            for (int i = start; i < end; i++) bus._typedCallBuffer[i](powerUpType);
        }
        finally { bus._typedCallBuffer.RemoveRange(start, end - start); }
    }
}
