namespace Ferrowind.Platform.Localization;

/// <summary>A localisation table that cannot be used; the message names the file, the line and the field.</summary>
public sealed class LocalizationTableException : Exception
{
    public string FileName { get; }
    public int Line { get; }
    public string Field { get; }

    public LocalizationTableException(string fileName, int line, string field, string problem)
        : base($"{fileName}, line {line}, field {field}: {problem}")
    {
        FileName = fileName;
        Line = line;
        Field = field;
    }
}
