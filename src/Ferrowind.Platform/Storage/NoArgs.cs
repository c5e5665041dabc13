namespace Ferrowind.Platform.Storage;

/// <summary>The arguments of a statement without parameters.</summary>
internal readonly struct NoArgs : IStatementArgs
{
    public void Bind(RawStatement statement) { }
}
