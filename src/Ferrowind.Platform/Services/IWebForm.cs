namespace Ferrowind.Platform.Services;

/// <summary>Posts a form to an endpoint without reading the answer.</summary>
public interface IWebForm
{
    /// <summary>
    /// Starts posting <paramref name="fields"/> (in their order) to <paramref name="address"/> and
    /// returns at once; true when the post was accepted for sending.
    /// </summary>
    bool Post(string address, IReadOnlyList<KeyValuePair<string, string>> fields);
}
