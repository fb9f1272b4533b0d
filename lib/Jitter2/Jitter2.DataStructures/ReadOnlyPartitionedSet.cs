using System;
using System.Collections;
using System.Collections.Generic;

namespace Jitter2.DataStructures;

/// <summary>
/// A read-only wrapper around <see cref="T:Jitter2.DataStructures.PartitionedSet`1" />.
/// </summary>
/// <typeparam name="T">The type of elements in the set.</typeparam>
public readonly struct ReadOnlyPartitionedSet<T>(PartitionedSet<T> partitionedSet) : IEnumerable<T>, IEnumerable where T : class, IPartitionedSetIndex
{
	/// <summary>Gets the number of active elements.</summary>
	public int ActiveCount => partitionedSet.ActiveCount;

	/// <summary>Gets the total number of elements.</summary>
	public int Count => partitionedSet.Count;

	/// <summary>
	/// Returns a read-only span of all elements in the set.
	/// </summary>
	public ReadOnlySpan<T> Elements => partitionedSet.Elements;

	/// <summary>
	/// Returns a read-only span of the active elements in the set.
	/// </summary>
	public ReadOnlySpan<T> Active => partitionedSet.Active;

	/// <summary>
	/// Returns a read-only span of the inactive elements in the set.
	/// </summary>
	public ReadOnlySpan<T> Inactive => partitionedSet.Inactive;

	/// <summary>Gets the element at the specified index.</summary>
	public T this[int i] => partitionedSet[i];

	/// <summary>Determines whether the set contains the specified element.</summary>
	public bool Contains(T element)
	{
		return partitionedSet.Contains(element);
	}

	/// <summary>Determines whether the specified element is in the active partition.</summary>
	public bool IsActive(T element)
	{
		return partitionedSet.IsActive(element);
	}

	public PartitionedSet<T>.Enumerator GetEnumerator()
	{
		return new PartitionedSet<T>.Enumerator(partitionedSet);
	}

	IEnumerator<T> IEnumerable<T>.GetEnumerator()
	{
		return GetEnumerator();
	}

	IEnumerator IEnumerable.GetEnumerator()
	{
		return GetEnumerator();
	}
}
