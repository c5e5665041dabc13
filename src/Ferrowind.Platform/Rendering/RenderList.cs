namespace Ferrowind.Platform.Rendering;

/// <summary>An item that knows its own slot in a <see cref="RenderList{T}"/>, so removal is O(1).</summary>
internal interface IRenderListItem
{
    int ListIndex { get; set; }
}

/// <summary>
/// Unordered registry backed by an array: adds append, removes swap the last item into the gap.
/// Read through <see cref="Items"/> without allocating.
/// </summary>
internal sealed class RenderList<T> where T : class, IRenderListItem
{
    private T[] _items = new T[16];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<T> Items => new(_items, 0, _count);
    public T this[int index] => _items[index];

    /// <summary>Grows the backing array to hold <paramref name="capacity"/> items, so adding that many makes no allocation.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _items.Length) Array.Resize(ref _items, capacity);
    }

    public void Add(T item)
    {
        if (item.ListIndex >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        item.ListIndex = _count;
        _items[_count++] = item;
    }

    public void Remove(T item)
    {
        int i = item.ListIndex;
        if (i < 0 || i >= _count || _items[i] != item) return;
        int last = --_count;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            moved.ListIndex = i;
        }
        _items[last] = null!;
        item.ListIndex = -1;
    }
}
