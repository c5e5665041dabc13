namespace Ferrowind.Desktop.Models;

/// <summary>A named model: the parts a designer put together, and the file they came from.</summary>
public sealed class ModelDefinition
{
    public string Name { get; }
    public string SourceFile { get; }
    public IReadOnlyList<ModelPart> Parts { get; }

    public ModelDefinition(string name, string sourceFile, IReadOnlyList<ModelPart> parts)
    {
        Name = name;
        SourceFile = sourceFile;
        Parts = parts;
    }
}
