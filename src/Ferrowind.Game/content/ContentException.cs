namespace Ferrowind.Game.Content;

/// <summary>
/// A content file that cannot be used: the message names the file, the field path inside it and what is
/// wrong, as "file: path: what is wrong", so the game stops at start with one line that says where to look.
/// </summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string FieldPath { get; }
    public string Problem { get; }

    public ContentException(string file, string fieldPath, string problem, Exception? inner = null)
        : base(Format(file, fieldPath, problem), inner)
    {
        File = file;
        FieldPath = fieldPath;
        Problem = problem;
    }

    private static string Format(string file, string fieldPath, string problem) =>
        string.IsNullOrEmpty(fieldPath) ? file + ": " + problem : file + ": " + fieldPath + ": " + problem;
}
