using System.Collections;
using System.Collections.Generic;

namespace Jitter2.DataStructures;

/// <summary>
/// A read-only wrapper around <see cref="T:System.Collections.Generic.List`1" /> that prevents modification while allowing indexed access and enumeration.
/// </summary>
/// <typeparam name="T">The type of elements in the list.</typeparam>
public readonly struct ReadOnlyList<T>(List<T> list) : IReadOnlyList<T>, IEnumerable<T>, IEnumerable, IReadOnlyCollection<T>
{
	/// <summary>Gets the element at the specified index.</summary>
	public T this[int i] => list[i];

	/// <summary>Gets the number of elements in the list.</summary>
	public int Count => list.Count;

	public List<T>.Enumerator GetEnumerator()
	{
		return list.GetEnumerator();
	}

	IEnumerator<T> IEnumerable<T>.GetEnumerator()
	{
		return list.GetEnumerator();
	}

	IEnumerator IEnumerable.GetEnumerator()
	{
		return list.GetEnumerator();
	}
}
