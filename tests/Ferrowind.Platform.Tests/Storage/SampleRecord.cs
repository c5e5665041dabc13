/*
 * Two small records for the storage tests, one with each kind of field and one with a single int.
 * The format is positional: Write sends the fields in a fixed order and Read has to take them back
 * in that same order with matching types. UnsealedBlobHex in the serializer tests builds
 * SampleRecord2's one-int layout by hand, so a change there has to be made in both places.
 */
using Ferrowind.Platform.Storage;

namespace Ferrowind.Platform.Tests.Storage;

/// <summary>A record using every field type.</summary>
internal sealed class SampleRecord : IRecord
{
    public float FileVersion = 1f;
    public int Level = 1;
    public long Big;
    public bool Unlocked;
    public double Ratio;
    public string Name = "";
    public int[] Counts = Array.Empty<int>();
    public float[] Weights = Array.Empty<float>();
    /// <summary>
    /// Left out of Write and Read on purpose, so tests can see that loading keeps a field the
    /// record does not store.
    /// </summary>
    public int NotStored = 42;

    public void Write(RecordWriter w)
    {
        w.WriteFloat(FileVersion);
        w.WriteInt(Level);
        w.WriteLong(Big);
        w.WriteBool(Unlocked);
        w.WriteDouble(Ratio);
        w.WriteString(Name);
        w.WriteIntArray(Counts);
        w.WriteFloatArray(Weights);
    }

    public void Read(RecordReader r)
    {
        FileVersion = r.ReadFloat();
        Level = r.ReadInt();
        Big = r.ReadLong();
        Unlocked = r.ReadBool();
        Ratio = r.ReadDouble();
        Name = r.ReadString();
        Counts = r.ReadIntArray();
        Weights = r.ReadFloatArray();
    }
}

/// <summary>A record with a shorter layout: an older or different type under the same name.</summary>
internal sealed class SampleRecord2 : IRecord
{
    public int Level;

    public void Write(RecordWriter w) => w.WriteInt(Level);

    public void Read(RecordReader r) => Level = r.ReadInt();
}
