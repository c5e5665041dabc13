namespace Ferrowind.Platform.Storage;

/// <summary>
/// The profile cannot be opened without risking it: the data folder cannot be made, or the
/// save was written by a newer build. The game stops with <see cref="Exception.Message"/>,
/// one line that says which file and why; nothing on disk was changed.
/// </summary>
public sealed class SaveUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
