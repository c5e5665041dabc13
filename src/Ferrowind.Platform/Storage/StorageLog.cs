namespace Ferrowind.Platform.Storage;

/// <summary>Where storage reports what it recovered from; one line per event.</summary>
internal sealed class StorageLog
{
    private readonly Action<string> _sink;

    public StorageLog(Action<string>? sink) => _sink = sink ?? Console.Error.WriteLine;

    public void Write(string line) => _sink("[storage] " + line);
}
