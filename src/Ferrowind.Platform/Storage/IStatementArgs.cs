namespace Ferrowind.Platform.Storage;

/// <summary>
/// Binds the values of one store call to its statement's parameters, in their order.
/// Implemented by small structs (ref structs when they carry spans), so binding boxes nothing.
/// </summary>
internal interface IStatementArgs
{
    void Bind(RawStatement statement);
}
