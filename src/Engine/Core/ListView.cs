using System.Collections;

namespace Engine;

/// <summary>
/// A read-only view of a list that an engine object owns (children, components). <c>foreach</c> over it uses the
/// list's own struct enumerator, where an <see cref="IReadOnlyList{T}"/> would box one on every loop; and that
/// happens in the layout, physics and hierarchy walks of every frame.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
