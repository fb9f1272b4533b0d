using System;
using System.Collections;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Jitter2.DataStructures;

/// <summary>
/// Represents a collection of objects that can be partitioned into active and inactive subsets.
/// </summary>
/// <typeparam name="T">The type of elements in the set, which must implement <see cref="T:Jitter2.DataStructures.IPartitionedSetIndex" />.</typeparam>
/// <remarks>
/// The methods <see cref="M:Jitter2.DataStructures.PartitionedSet`1.Add(`0,System.Boolean)" />, <see cref="M:Jitter2.DataStructures.PartitionedSet`1.Remove(`0)" />, <see cref="M:Jitter2.DataStructures.PartitionedSet`1.Contains(`0)" />, <see cref="M:Jitter2.DataStructures.PartitionedSet`1.IsActive(`0)" />,
/// <see cref="M:Jitter2.DataStructures.PartitionedSet`1.MoveToActive(`0)" />, and <see cref="M:Jitter2.DataStructures.PartitionedSet`1.MoveToInactive(`0)" /> operate in O(1) time,
/// except that <see cref="M:Jitter2.DataStructures.PartitionedSet`1.Add(`0,System.Boolean)" /> can take O(n) time when the backing array grows.
/// </remarks>
public class PartitionedSet<T> : IEnumerable<T>, IEnumerable where T : class, IPartitionedSetIndex
{
	public struct Enumerator(PartitionedSet<T> partitionedSet) : IEnumerator<T>, IEnumerator, IDisposable
	{
		private readonly int version = partitionedSet.version;

		private int index = -1;

		public readonly T Current
		{
			get
			{
				if (index < 0)
				{
					return null;
				}
				return partitionedSet[index];
			}
		}

		readonly object IEnumerator.Current => Current;

		public readonly void Dispose()
		{
		}

		public bool MoveNext()
		{
			ThrowIfModified();
			if (index < partitionedSet.Count - 1)
			{
				index++;
				return true;
			}
			return false;
		}

		public void Reset()
		{
			ThrowIfModified();
			index = -1;
		}

		private readonly void ThrowIfModified()
		{
			if (version != partitionedSet.version)
			{
				throw new InvalidOperationException("The set was modified during enumeration. Enumerate a copy to change it while looping.");
			}
		}
	}

	private readonly int initialSize;

	private T[] elements;

	private int version;

	/// <summary>Gets the number of active elements in the set.</summary>
	public int ActiveCount { get; private set; }

	/// <summary>Gets the number of elements the set can hold before the next resize.</summary>
	public int Capacity => elements.Length;

	/// <summary>Gets the element at the specified index.</summary>
	public T this[int i] => elements[i];

	/// <summary>Returns a span of all elements in the set.</summary>
	public ReadOnlySpan<T> Elements => elements.AsSpan().Slice(0, Count);

	/// <summary>Returns a span of active elements in the set.</summary>
	public ReadOnlySpan<T> Active => elements.AsSpan().Slice(0, ActiveCount);

	/// <summary>Returns a span of inactive elements in the set.</summary>
	public ReadOnlySpan<T> Inactive
	{
		get
		{
			Span<T> span = elements.AsSpan();
			int activeCount = ActiveCount;
			return span.Slice(activeCount, Count - activeCount);
		}
	}

	/// <summary>Gets the total number of elements in the set.</summary>
	public int Count { get; private set; }

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.DataStructures.PartitionedSet`1" /> class.
	/// </summary>
	/// <param name="initialSize">The initial capacity of the internal array.</param>
	public PartitionedSet(int initialSize = 1024)
	{
		ArgumentOutOfRangeException.ThrowIfLessThan(initialSize, 1, "initialSize");
		this.initialSize = initialSize;
		elements = new T[initialSize];
	}

	/// <summary>Removes all elements from the set.</summary>
	public void Clear()
	{
		for (int i = 0; i < Count; i++)
		{
			elements[i].SetIndex = -1;
			elements[i] = null;
		}
		Count = 0;
		ActiveCount = 0;
		version++;
	}

	/// <summary>
	/// Shrinks the internal storage to the smallest retained capacity that can hold the current elements.
	/// </summary>
	/// <returns><see langword="true" /> if the set was resized; otherwise, <see langword="false" />.</returns>
	public bool Trim()
	{
		int num;
		for (num = initialSize; num < Count; num = checked(num * 2))
		{
		}
		if (num >= elements.Length)
		{
			return false;
		}
		Array.Resize(ref elements, num);
		return true;
	}

	/// <summary>Returns a span of all elements in the set.</summary>
	public Span<T> AsSpan()
	{
		return elements.AsSpan(0, Count);
	}

	/// <summary>
	/// Adds an element to the set.
	/// </summary>
	/// <param name="element">The element to add.</param>
	/// <param name="active">If <see langword="true" />, the element is added to the active partition.</param>
	public void Add(T element, bool active = false)
	{
		if (Count == elements.Length)
		{
			Array.Resize(ref elements, elements.Length * 2);
		}
		element.SetIndex = Count;
		elements[Count++] = element;
		version++;
		if (active)
		{
			MoveToActive(element);
		}
	}

	private void Swap(int index0, int index1)
	{
		T[] array = elements;
		T[] array2 = elements;
		T val = elements[index1];
		T val2 = elements[index0];
		array[index0] = val;
		array2[index1] = val2;
		elements[index0].SetIndex = index0;
		elements[index1].SetIndex = index1;
	}

	/// <summary>
	/// Determines whether the specified element is in the active partition.
	/// </summary>
	/// <param name="element">The element to check.</param>
	/// <returns><see langword="true" /> if the element is active; otherwise, <see langword="false" />.</returns>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public bool IsActive(T element)
	{
		return element.SetIndex < ActiveCount;
	}

	/// <summary>
	/// Moves an element to the active partition.
	/// </summary>
	/// <param name="element">The element to move.</param>
	/// <returns><see langword="true" /> if the element was moved; <see langword="false" /> if it was already active.</returns>
	public bool MoveToActive(T element)
	{
		int setIndex = element.SetIndex;
		if (setIndex < ActiveCount)
		{
			return false;
		}
		if (setIndex != ActiveCount)
		{
			Swap(ActiveCount, setIndex);
		}
		ActiveCount++;
		version++;
		return true;
	}

	/// <summary>
	/// Moves an element to the inactive partition.
	/// </summary>
	/// <param name="element">The element to move.</param>
	/// <returns><see langword="true" /> if the element was moved; <see langword="false" /> if it was already inactive.</returns>
	public bool MoveToInactive(T element)
	{
		int setIndex = element.SetIndex;
		if (setIndex >= ActiveCount)
		{
			return false;
		}
		ActiveCount--;
		if (setIndex != ActiveCount)
		{
			Swap(ActiveCount, setIndex);
		}
		version++;
		return true;
	}

	/// <summary>
	/// Determines whether the set contains the specified element.
	/// </summary>
	/// <param name="element">The element to locate.</param>
	/// <returns><see langword="true" /> if the element is found; otherwise, <see langword="false" />.</returns>
	public bool Contains(T element)
	{
		if (element.SetIndex >= Count || element.SetIndex < 0)
		{
			return false;
		}
		return elements[element.SetIndex] == element;
	}

	/// <summary>
	/// Removes the specified element from the set.
	/// </summary>
	/// <param name="element">The element to remove.</param>
	public void Remove(T element)
	{
		MoveToInactive(element);
		int setIndex = element.SetIndex;
		int num = --Count;
		if (setIndex != num)
		{
			T val = elements[num];
			elements[setIndex] = val;
			val.SetIndex = setIndex;
		}
		elements[num] = null;
		element.SetIndex = -1;
		version++;
	}

	public Enumerator GetEnumerator()
	{
		return new Enumerator(this);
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
