namespace Ferrowind.Platform.Storage;

/// <summary>A stored record does not match the layout its reader expects.</summary>
internal sealed class RecordFormatException : Exception
{
    public RecordFormatException(string message) : base(message) { }
}
