namespace Ferrowind.Desktop.Models;

/// <summary>A model file that cannot be used; the message names the file, the field and what is wrong.</summary>
public sealed class ModelFileException : Exception
{
    public string File { get; }
    public string Field { get; }

    public ModelFileException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
    }
}
