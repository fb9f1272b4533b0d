using System;
using System.Collections;
using System.Collections.Generic;
using System.Threading;
using Jitter2.Parallelization;

namespace Jitter2.DataStructures;

/// <summary>
/// A lightweight unordered collection backed by an array. Removing an element at position n
/// moves the last element to position n and decrements <see cref="P:Jitter2.DataStructures.SlimBag`1.Count" />, providing O(1) removal.
/// </summary>
/// <typeparam name="T">The type of elements in the bag.</typeparam>
/// <remarks>
/// Key operations:
/// <list type="bullet">
///   <item><description><see cref="M:Jitter2.DataStructures.SlimBag`1.Add(`0)" />: O(1) amortized, may resize the internal array.</description></item>
///   <item><description><see cref="M:Jitter2.DataStructures.SlimBag`1.RemoveAt(System.Int32)" />: O(1), swaps with the last element.</description></item>
///   <item><description><see cref="M:Jitter2.DataStructures.SlimBag`1.Remove(`0)" />: O(n), requires linear search.</description></item>
///   <item><description><see cref="M:Jitter2.DataStructures.SlimBag`1.ConcurrentAdd(`0)" />: Thread-safe addition with reader-writer locking.</description></item>
/// </list>
/// </remarks>
internal class SlimBag<T> : IEnumerable<T>, IEnumerable
{
	/// <summary>
	/// A lightweight struct enumerator for <see cref="T:Jitter2.DataStructures.SlimBag`1" />.
	/// </summary>
	/// <remarks>
	/// <b>Warning:</b> Not safe if the bag is mutated during enumeration.
	/// </remarks>
	public struct Enumerator : IEnumerator<T>, IEnumerator, IDisposable
	{
		private readonly SlimBag<T> owner;

		private int index;

		public T Current => owner.array[index];

		object? IEnumerator.Current => Current;

		internal Enumerator(SlimBag<T> owner)
		{
			this.owner = owner;
			index = -1;
		}

		public bool MoveNext()
		{
			return ++index < owner.counter;
		}

		public void Dispose()
		{
		}

		public void Reset()
		{
			index = -1;
		}
	}

	private readonly int initialSize;

	private T[] array;

	private int counter;

	private int nullOut;

	private readonly EqualityComparer<T> comparer = EqualityComparer<T>.Default;

	private readonly Jitter2.Parallelization.ReaderWriterLock rwLock = new Jitter2.Parallelization.ReaderWriterLock();

	/// <summary>
	/// Gets the length of the internal array.
	/// </summary>
	public int InternalSize => array.Length;

	/// <summary>
	/// Gets or sets the number of elements contained in the <see cref="T:Jitter2.DataStructures.SlimBag`1" />.
	/// </summary>
	public int Count
	{
		get
		{
			return counter;
		}
		set
		{
			counter = value;
		}
	}

	/// <summary>
	/// Gets the element at the specified index. Note that index should be smaller
	/// than <see cref="P:Jitter2.DataStructures.SlimBag`1.Count" />, however this is not enforced.
	/// </summary>
	/// <param name="i">The zero-based index of the element to get.</param>
	/// <returns>The element at the specified index.</returns>
	public T this[int i] => array[i];

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.DataStructures.SlimBag`1" /> class with a specified initial size.
	/// </summary>
	/// <param name="initialSize">The initial size of the internal array. Defaults to 4 if not specified.</param>
	public SlimBag(int initialSize = 4)
	{
		ArgumentOutOfRangeException.ThrowIfLessThan(initialSize, 1, "initialSize");
		this.initialSize = initialSize;
		array = new T[initialSize];
		nullOut = 0;
	}

	/// <summary>
	/// Shrinks the internal storage to the smallest retained capacity that can hold the current elements.
	/// </summary>
	/// <returns><see langword="true" /> if the bag was resized; otherwise, <see langword="false" />.</returns>
	public bool Trim()
	{
		int num;
		for (num = initialSize; num < counter; num = checked(num * 2))
		{
		}
		if (num >= array.Length)
		{
			return false;
		}
		Array.Resize(ref array, num);
		nullOut = int.Min(nullOut, counter);
		return true;
	}

	/// <summary>
	/// Returns a span over the valid elements of the internal array.
	/// </summary>
	public Span<T> AsSpan()
	{
		return new Span<T>(array, 0, counter);
	}

	/// <summary>
	/// Adds a range of elements to the <see cref="T:Jitter2.DataStructures.SlimBag`1" />.
	/// </summary>
	/// <param name="list">The collection of elements to add.</param>
	public void AddRange(IEnumerable<T> list)
	{
		ArgumentNullException.ThrowIfNull(list, "list");
		checked
		{
			if (list is ICollection<T> collection)
			{
				EnsureCapacity(counter + collection.Count);
			}
			else if (list is IReadOnlyCollection<T> readOnlyCollection)
			{
				EnsureCapacity(counter + readOnlyCollection.Count);
			}
			foreach (T item in list)
			{
				Add(item);
			}
		}
	}

	/// <summary>
	/// Adds an element to the <see cref="T:Jitter2.DataStructures.SlimBag`1" />.
	/// </summary>
	/// <param name="item">The element to add.</param>
	public void Add(T item)
	{
		EnsureCapacity(counter + 1);
		array[counter++] = item;
	}

	internal void EnsureCapacity(int capacity)
	{
		if (capacity > array.Length)
		{
			int num = array.Length;
			do
			{
				num = checked(num * 2);
			}
			while (num < capacity);
			Array.Resize(ref array, num);
		}
	}

	/// <summary>
	/// Adds an element to the <see cref="T:Jitter2.DataStructures.SlimBag`1" /> in a thread-safe manner.
	/// </summary>
	/// <param name="item">The element to add.</param>
	public void ConcurrentAdd(T item)
	{
		int num = Interlocked.Increment(ref counter) - 1;
		while (true)
		{
			rwLock.EnterReadLock();
			if (num < array.Length)
			{
				break;
			}
			rwLock.ExitReadLock();
			rwLock.EnterWriteLock();
			if (num >= array.Length)
			{
				Array.Resize(ref array, array.Length * 2);
			}
			rwLock.ExitWriteLock();
		}
		array[num] = item;
		rwLock.ExitReadLock();
	}

	/// <summary>
	/// Removes the first occurrence of a specific element from the <see cref="T:Jitter2.DataStructures.SlimBag`1" />.
	/// </summary>
	/// <param name="item">The element to remove.</param>
	public void Remove(T item)
	{
		int num = -1;
		for (int i = 0; i < counter; i++)
		{
			if (comparer.Equals(item, array[i]))
			{
				num = i;
				break;
			}
		}
		if (num != -1)
		{
			RemoveAt(num);
		}
	}

	/// <summary>
	/// Removes the element at the specified index from the <see cref="T:Jitter2.DataStructures.SlimBag`1" />.
	/// </summary>
	/// <param name="index">The zero-based index of the element to remove.</param>
	public void RemoveAt(int index)
	{
		counter--;
		if (index != counter)
		{
			array[index] = array[counter];
		}
	}

	/// <summary>
	/// Removes all elements from the <see cref="T:Jitter2.DataStructures.SlimBag`1" />.
	/// </summary>
	public void Clear()
	{
		counter = 0;
	}

	/// <summary>
	/// Nulls out one stale array slot per call to allow garbage collection of removed elements.
	/// </summary>
	/// <remarks>
	/// Updates the observed high-water mark of <see cref="P:Jitter2.DataStructures.SlimBag`1.Count" /> and clears one stale slot
	/// when the current count is below that mark. Call this method while the bag is populated,
	/// before it shrinks, so later calls can clear the previously used range one slot at a time.
	/// </remarks>
	public void TrackAndNullOutOne()
	{
		nullOut = Math.Max(nullOut, counter);
		if (nullOut > counter)
		{
			array[--nullOut] = default;
		}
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
