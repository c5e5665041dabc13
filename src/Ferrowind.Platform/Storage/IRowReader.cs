namespace Ferrowind.Platform.Storage;

/// <summary>
/// Takes what it needs from the row a query found, while the row is current (its column
/// spans end with the step). False when the row does not hold a usable value.
/// </summary>
internal interface IRowReader
{
    bool Read(RawStatement row);
}
