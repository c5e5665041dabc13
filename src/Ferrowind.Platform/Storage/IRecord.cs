namespace Ferrowind.Platform.Storage;

/// <summary>
/// A record stored whole under a name. <see cref="Write"/> and <see cref="Read"/> visit the
/// same fields in the same fixed order.
/// </summary>
public interface IRecord
{
    void Write(RecordWriter writer);
    void Read(RecordReader reader);
}
