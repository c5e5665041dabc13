namespace Ferrowind.Platform.Audio.Synthesis;

/// <summary>A sound or music file that cannot be used; the message names the file and the field.</summary>
public sealed class RecipeException : Exception
{
    public string FileName { get; }
    public string Field { get; }

    public RecipeException(string fileName, string field, string problem)
        : base($"{fileName}, field {field}: {problem}")
    {
        FileName = fileName;
        Field = field;
    }
}
