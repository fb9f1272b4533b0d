using System;
using System.Collections;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using Jitter2.Parallelization;

namespace Jitter2.Collision;

/// <summary>
/// A hash set implementation which stores unordered pairs of (int, int) values.
/// The implementation is based on open addressing with power-of-two sizing.
/// </summary>
/// <remarks>
/// <para>
/// Pairs are stored in a canonical form where the smaller ID comes first.
/// A pair with <see cref="F:Jitter2.Collision.PairHashSet.Pair.ID" /> equal to zero is treated as an empty slot.
/// </para>
/// <para>
/// This class is not generally thread-safe. Only <see cref="M:Jitter2.Collision.PairHashSet.ConcurrentAdd(Jitter2.Collision.PairHashSet.Pair)" /> may be called
/// concurrently from multiple threads. All other methods require external synchronization.
/// </para>
/// </remarks>
internal class PairHashSet : IEnumerable<PairHashSet.Pair>, IEnumerable
{
	/// <summary>
	/// Represents an unordered pair of integer IDs stored in canonical form.
	/// </summary>
	[StructLayout(LayoutKind.Explicit, Size = 8)]
	public readonly struct Pair
	{
		/// <summary>Combined 64-bit identifier for the pair.</summary>
		[FieldOffset(0)]
		public readonly long ID = 0L;

		/// <summary>The smaller of the two IDs.</summary>
		[FieldOffset(0)]
		public readonly int ID1;

		/// <summary>The larger of the two IDs.</summary>
		[FieldOffset(4)]
		public readonly int ID2;

		/// <summary>A zero pair representing an empty slot.</summary>
		public static readonly Pair Zero;

		/// <summary>
		/// Creates a pair from two IDs, storing them in canonical order.
		/// </summary>
		/// <param name="id1">First ID.</param>
		/// <param name="id2">Second ID.</param>
		public Pair(int id1, int id2)
		{
			if (id1 < id2)
			{
				int iD = id1;
				int iD2 = id2;
				ID1 = iD;
				ID2 = iD2;
			}
			else
			{
				int iD2 = id2;
				int iD = id1;
				ID1 = iD2;
				ID2 = iD;
			}
		}

		/// <summary>
		/// Computes a hash code for the pair.
		/// </summary>
		/// <returns>The hash code.</returns>
		public int GetHash()
		{
			return HashCode.Combine(ID1, ID2);
		}
	}

	/// <summary>
	/// Enumerates non-empty pairs in the hash set.
	/// </summary>
	public struct Enumerator(PairHashSet hashSet) : IEnumerator<Pair>, IEnumerator, IDisposable
	{
		private int index = -1;

		/// <inheritdoc />
		public readonly Pair Current => hashSet.Slots[index];

		readonly object IEnumerator.Current => Current;

		/// <inheritdoc />
		public readonly void Dispose()
		{
		}

		/// <inheritdoc />
		public bool MoveNext()
		{
			Pair[] slots = hashSet.Slots;
			while (index < slots.Length - 1)
			{
				if (slots[++index].ID != 0L)
				{
					return true;
				}
			}
			return false;
		}

		/// <inheritdoc />
		public void Reset()
		{
			index = -1;
		}
	}

	/// <summary>
	/// The internal storage array for pairs. Empty slots have <see cref="F:Jitter2.Collision.PairHashSet.Pair.ID" /> equal to zero.
	/// </summary>
	public Pair[] Slots = Array.Empty<Pair>();

	private int count;

	/// <summary>
	/// Minimum number of slots in the hash set (4 KB at 8 bytes per slot).
	/// </summary>
	/// <remarks>
	/// Changed from the released library (16384 there). The broad phase scans every slot each
	/// step, so the minimum is a fixed cost per step however few pairs there are: a bowling lane has
	/// about a hundred (112 at most over whole games), and the full-size scan was most of an awake
	/// step. The table still doubles as it fills past half (256 pairs here).
	/// </remarks>
	public const int MinimumSize = 512;

	/// <summary>
	/// Factor used to determine when to shrink the hash set.
	/// </summary>
	public const int TrimFactor = 8;

	/// <summary>
	/// Factor used to leave growth headroom after shrinking the hash set.
	/// </summary>
	public const int TrimTargetFactor = 4;

	private readonly Jitter2.Parallelization.ReaderWriterLock rwLock = new Jitter2.Parallelization.ReaderWriterLock();

	/// <summary>
	/// Gets the number of pairs in the hash set.
	/// </summary>
	public int Count => count;

	private static int PickSize(int size = -1)
	{
		int num;
		for (num = MinimumSize; num < size; num *= 2)
		{
		}
		return num;
	}

	/// <summary>
	/// Removes all pairs from the hash set.
	/// </summary>
	/// <remarks>
	/// This method is not thread-safe. Do not call concurrently with any other method.
	/// </remarks>
	public void Clear()
	{
		Array.Clear(Slots, 0, Slots.Length);
		count = 0;
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.Collision.PairHashSet" /> class.
	/// </summary>
	public PairHashSet()
	{
		Resize(PickSize());
	}

	private void Resize(int size)
	{
		if (Slots.Length == size)
		{
			return;
		}
		Logger.Information("{0}: Resizing from {1} to {2} elements.", "PairHashSet", Slots.Length, size);
		Pair[] array = new Pair[size];
		Pair[] slots = Slots;
		for (int i = 0; i < slots.Length; i++)
		{
			Pair pair = slots[i];
			if (pair.ID != 0L)
			{
				int hash = pair.GetHash();
				int num = FindSlot(array, hash, pair.ID);
				array[num] = pair;
			}
		}
		Volatile.Write(ref Slots, array);
	}

	private static int FindSlot(Pair[] slots, int hash, long id)
	{
		int num = slots.Length - 1;
		hash &= num;
		while (slots[hash].ID != 0L && slots[hash].ID != id)
		{
			hash = (hash + 1) & num;
		}
		return hash;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static long ReadConcurrentId(Pair[] slots, int index)
	{
		if (Environment.Is64BitProcess)
		{
			return slots[index].ID;
		}
		return Interlocked.Read(in Unsafe.As<Pair, long>(ref slots[index]));
	}

	private static int FindSlotConcurrent(Pair[] slots, int hash, long id, out long slotId)
	{
		int num = slots.Length - 1;
		hash &= num;
		while (true)
		{
			slotId = ReadConcurrentId(slots, hash);
			if (slotId == 0L || slotId == id)
			{
				break;
			}
			hash = (hash + 1) & num;
		}
		return hash;
	}

	/// <summary>
	/// Checks whether the hash set contains the specified pair.
	/// </summary>
	/// <param name="pair">The pair to check.</param>
	/// <returns><c>true</c> if the pair exists; otherwise, <c>false</c>.</returns>
	public bool Contains(Pair pair)
	{
		int hash = pair.GetHash();
		int num = FindSlot(Slots, hash, pair.ID);
		return Slots[num].ID != 0;
	}

	/// <summary>
	/// Adds a pair to the hash set.
	/// </summary>
	/// <param name="pair">The pair to add.</param>
	/// <returns><c>true</c> if the pair was added; <c>false</c> if it already exists.</returns>
	/// <remarks>
	/// This method is not thread-safe.
	/// </remarks>
	public bool Add(Pair pair)
	{
		int hash = pair.GetHash();
		int num = FindSlot(Slots, hash, pair.ID);
		if (Slots[num].ID == 0L)
		{
			Slots[num] = pair;
			Interlocked.Increment(ref count);
			if (Slots.Length < 2 * count)
			{
				Resize(PickSize(Slots.Length * 2));
			}
			return true;
		}
		return false;
	}

	/// <summary>
	/// Attempts to add a pair to the hash set in a thread-safe manner.
	/// </summary>
	/// <remarks>
	/// Multiple threads may call <see cref="M:Jitter2.Collision.PairHashSet.ConcurrentAdd(Jitter2.Collision.PairHashSet.Pair)" /> concurrently.
	/// However, no other methods (including <see cref="M:Jitter2.Collision.PairHashSet.Add(Jitter2.Collision.PairHashSet.Pair)" />, <see cref="M:Jitter2.Collision.PairHashSet.Remove(Jitter2.Collision.PairHashSet.Pair)" />,
	/// <see cref="M:Jitter2.Collision.PairHashSet.Clear" />, or enumeration) may be called concurrently with this method.
	/// </remarks>
	/// <param name="pair">The pair to add.</param>
	/// <returns><c>true</c> if the pair was added; <c>false</c> if it already exists.</returns>
	public unsafe bool ConcurrentAdd(Pair pair)
	{
		int hash = pair.GetHash();
		FindSlotConcurrent(Volatile.Read(in Slots), hash, pair.ID, out var slotId);
		if (slotId == pair.ID)
		{
			return false;
		}
		rwLock.EnterReadLock();
		Pair[] slots = Slots;
		fixed (Pair* ptr = slots)
		{
			Pair* ptr2;
			do
			{
				int num = FindSlotConcurrent(slots, hash, pair.ID, out var slotId2);
				ptr2 = ptr + num;
				if (slotId2 == pair.ID)
				{
					rwLock.ExitReadLock();
					return false;
				}
			}
			while (Interlocked.CompareExchange(ref *(long*)ptr2, pair.ID, 0L) != 0L);
			Interlocked.Increment(ref count);
			rwLock.ExitReadLock();
			if (Volatile.Read(in Slots).Length < 2 * count)
			{
				rwLock.EnterWriteLock();
				try
				{
					if (Slots.Length < 2 * count)
					{
						Resize(PickSize(Slots.Length * 2));
					}
				}
				finally
				{
					rwLock.ExitWriteLock();
				}
			}
			return true;
		}
	}

	/// <summary>
	/// Removes the pair at the specified slot index.
	/// </summary>
	/// <param name="slot">The slot index.</param>
	/// <returns><c>true</c> if a pair was removed; <c>false</c> if the slot was empty.</returns>
	public bool Remove(int slot)
	{
		int num = Slots.Length - 1;
		if (Slots[slot].ID == 0L)
		{
			return false;
		}
		int num2 = slot;
		while (true)
		{
			num2 = (num2 + 1) & num;
			if (Slots[num2].ID == 0L)
			{
				break;
			}
			int num3 = Slots[num2].GetHash() & num;
			if ((num2 > slot && (num3 <= slot || num3 > num2)) || (num2 < slot && num3 <= slot && num3 > num2))
			{
				Slots[slot] = Slots[num2];
				slot = num2;
			}
		}
		Slots[slot] = Pair.Zero;
		Interlocked.Decrement(ref count);
		if (Slots.Length > MinimumSize && count * 8 < Slots.Length)
		{
			Resize(PickSize(count * 4));
		}
		return true;
	}

	/// <summary>
	/// Removes the specified pair from the hash set.
	/// </summary>
	/// <param name="pair">The pair to remove.</param>
	/// <returns><c>true</c> if the pair was removed; <c>false</c> if it was not found.</returns>
	public bool Remove(Pair pair)
	{
		int hash = pair.GetHash();
		int slot = FindSlot(Slots, hash, pair.ID);
		return Remove(slot);
	}

	/// <inheritdoc />
	public Enumerator GetEnumerator()
	{
		return new Enumerator(this);
	}

	IEnumerator<Pair> IEnumerable<Pair>.GetEnumerator()
	{
		return GetEnumerator();
	}

	IEnumerator IEnumerable.GetEnumerator()
	{
		return GetEnumerator();
	}
}
