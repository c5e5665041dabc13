namespace Ferrowind.Platform.Storage;

/// <summary>The file opened but fails its check: damage, handled like SQLite's own corruption codes.</summary>
internal sealed class SaveFileDamagedException(string message) : Exception(message);
