using System.Text;

namespace Ferrowind.Desktop.Interface;

/// <summary>
/// The characters in use, sorted into the faces that draw them. The atlas loads exactly these;
/// <see cref="Version"/> moves whenever a face gains a character, which is the signal to rebuild
/// that face's atlas. Characters of the basic Latin range are always present (numbers, counters
/// and short forms are built at run time), both regular and bold.
/// </summary>
public sealed class GlyphCollection
{
    private readonly FontLibrary _library;
    private readonly SortedSet<int>[] _perFace;
    private readonly bool[] _faceChanged;
    private readonly HashSet<int> _missing = new();

    public GlyphCollection(FontLibrary library)
    {
        _library = library;
        _perFace = new SortedSet<int>[library.Faces.Count];
        _faceChanged = new bool[library.Faces.Count];
        for (int i = 0; i < _perFace.Length; i++) _perFace[i] = new SortedSet<int>();
        AddBasics();
    }

    /// <summary>Raised once per character that no bundled font has (for the log).</summary>
    public event Action<int>? MissingCharacter;

    /// <summary>Grows by one whenever any face gained a character.</summary>
    public int Version { get; private set; }

    /// <summary>The code points a face must load, ascending.</summary>
    public IReadOnlyCollection<int> CodePointsOf(int face) => _perFace[face];

    /// <summary>Copies a face's code points into a new array (for the atlas loader).</summary>
    public int[] CodePointArray(int face)
    {
        var result = new int[_perFace[face].Count];
        _perFace[face].CopyTo(result);
        return result;
    }

    /// <summary>Whether a face gained characters since <see cref="ClearChanged"/> for it.</summary>
    public bool HasChanged(int face) => _faceChanged[face];

    public void ClearChanged(int face) => _faceChanged[face] = false;

    /// <summary>Adds the characters of a text in both chains; true when any face gained one.</summary>
    public bool AddText(ReadOnlySpan<char> text)
    {
        bool added = false;
        for (int i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.Slice(i), out Rune rune, out int used) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
            i += Math.Max(1, used);
            added |= AddCodePoint(rune.Value);
        }
        return added;
    }

    /// <summary>Adds code points (a language's character set) in both chains; true when any face gained one.</summary>
    public bool AddCodePoints(IReadOnlyList<int> codePoints)
    {
        bool added = false;
        for (int i = 0; i < codePoints.Count; i++) added |= AddCodePoint(codePoints[i]);
        return added;
    }

    /// <summary>Adds one code point for the regular and the bold chain.</summary>
    public bool AddCodePoint(int codePoint)
    {
        if (codePoint < 0x20 || (codePoint >= 0x7F && codePoint < 0xA0)) return false; // controls are never drawn
        bool added = AddTo(_library.FaceFor(codePoint, false), codePoint);
        added |= AddTo(_library.FaceFor(codePoint, true), codePoint);
        return added;
    }

    private bool AddTo(int face, int codePoint)
    {
        if (face < 0)
        {
            if (_missing.Add(codePoint)) MissingCharacter?.Invoke(codePoint);
            return false;
        }
        if (!_perFace[face].Add(codePoint)) return false;
        _faceChanged[face] = true;
        Version++;
        return true;
    }

    private void AddBasics()
    {
        for (int c = 0x20; c < 0x7F; c++) AddCodePoint(c);
        AddCodePoint(FontLibrary.ReplacementCodePoint);
    }
}
