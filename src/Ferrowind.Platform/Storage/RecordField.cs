namespace Ferrowind.Platform.Storage;

/// <summary>Type tag written before each field of a record blob.</summary>
internal enum RecordField : byte
{
    Int = 1,
    Long = 2,
    Bool = 3,
    Float = 4,
    Double = 5,
    String = 6,
    IntArray = 7,
    FloatArray = 8,
}
