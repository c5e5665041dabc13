namespace Ferrowind.Platform.Services;

/// <summary>Hands a web or mail address to the system's opener.</summary>
public interface ILinkOpener
{
    /// <summary>True when the address was accepted and handed over.</summary>
    bool Open(string url);
}
