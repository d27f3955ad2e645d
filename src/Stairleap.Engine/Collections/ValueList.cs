using System.Collections;

namespace Stairleap.Engine;

/// <summary>
/// A growable list for the engine's own element types. The framework's list over one of our structs is
/// compiled at run time on first use; this one lives beside the element types, so release builds carry
/// it compiled. It grows with the non-generic array copy for the same reason.
/// </summary>
public sealed class ValueList<T> : IReadOnlyList<T>
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1825", Justification = "The framework's empty-array cache is another generic compiled at run time for our element types.")]
    private static readonly T[] s_empty = new T[0];

    private T[] _items;
    private int _count;

    public ValueList(int capacity = 0)
    {
        if (capacity < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A capacity cannot be negative.");
        }

        _items = capacity == 0 ? s_empty : new T[capacity];
    }

    public int Count => _count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, "Outside the list.");
            }

            return _items[index];
        }
        set
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, "Outside the list.");
            }

            _items[index] = value;
        }
    }

    public void Add(T item)
    {
        if (_count == _items.Length)
        {
            Grow();
        }

        _items[_count++] = item;
    }

    public void RemoveLast()
    {
        if (_count == 0)
        {
            throw new InvalidOperationException("The list is empty.");
        }

        _items[--_count] = default!;
    }

    public void Clear()
    {
        if (_count > 0)
        {
            // Drops references the elements hold; plain numbers need no clearing but it is cheap.
            Array.Clear(_items, 0, _count);
            _count = 0;
        }
    }

    public T[] ToArray()
    {
        if (_count == 0)
        {
            return s_empty;
        }

        var copy = new T[_count];
        Array.Copy(_items, copy, _count);
        return copy;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            yield return _items[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Grow()
    {
        var larger = new T[_items.Length == 0 ? 4 : _items.Length * 2];
        Array.Copy(_items, larger, _count);
        _items = larger;
    }
}
