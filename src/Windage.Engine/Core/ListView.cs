using System.Collections;

namespace Windage.Engine;

/// <summary>
/// A read-only view of a list that walks it without making an enumerator on the heap: the canvas and
/// the layout walk every node's children and components every frame, and a boxed enumerator for each
/// of those walks was a large share of what a frame allocated (and of the collections that stop every
/// world of a process at once). Anything that takes it as an <see cref="IReadOnlyList{T}"/> still can.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    public ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
