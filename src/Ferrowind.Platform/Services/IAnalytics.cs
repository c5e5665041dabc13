namespace Ferrowind.Platform.Services;

/// <summary>Named custom events with numeric parameters.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, double> parameters);
}
