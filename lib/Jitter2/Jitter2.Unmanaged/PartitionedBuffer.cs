using System;
using System.Runtime.CompilerServices;
using Jitter2.Parallelization;

namespace Jitter2.Unmanaged;

/// <summary>
/// Stores unmanaged structs in a resizable buffer with active and inactive partitions.
/// </summary>
/// <typeparam name="T">The unmanaged type to store. Must be at least 4 bytes in size.</typeparam>
/// <remarks>
/// <para>
/// Reserve the first 4 bytes of <typeparamref name="T" /> for the buffer's element ID.
/// Do not overwrite these bytes. Use sequential layout with an integer as the first field:
/// </para>
/// <code>
/// [StructLayout(LayoutKind.Sequential)]
/// public struct RigidBodyData
/// {
///     private readonly int _internalIndex; // Reserved by PartitionedBuffer
///
///     public JVector Position;
///     public JQuaternion Orientation;
///     // ... other fields
/// }
/// </code>
/// <para>
/// Do not modify the buffer concurrently. Readers that may run during an allocation must hold
/// a read lock on <see cref="F:Jitter2.Unmanaged.PartitionedBuffer`1.ResizeLock" />. This protects against resizing only; callers must
/// also prevent reads from conflicting with element moves or writes.
/// </para>
/// <para>
/// Dispose the buffer when it is no longer needed to release its unmanaged memory.
/// </para>
/// </remarks>
public sealed class PartitionedBuffer<T> : IDisposable where T : unmanaged
{
	/// <summary>
	/// Thrown when the buffer reaches its maximum element capacity.
	/// </summary>
	public class MaximumSizeException : Exception
	{
		public MaximumSizeException()
		{
		}

		public MaximumSizeException(string message)
			: base(message)
		{
		}

		public MaximumSizeException(string message, Exception inner)
			: base(message, inner)
		{
		}
	}

	private const int PageSize = 4096;

	private const int PageMask = 4095;

	private const int PageShift = 12;

	private const int MaxPages = 16384;

	private const int MaximumCapacity = 67108864;

	private unsafe T* memory;

	private unsafe T*** pages;

	private int activeCount;

	private int size;

	private int pageCount;

	private bool disposed;

	/// <summary>
	/// Protects data access while an allocation may resize the buffer.
	/// </summary>
	/// <remarks>Acquire a read lock before accessing data concurrently with <see cref="M:Jitter2.Unmanaged.PartitionedBuffer`1.Allocate(System.Boolean,System.Boolean)" />.</remarks>
	public readonly ReaderWriterLock ResizeLock = new ReaderWriterLock();

	/// <summary>
	/// Gets the number of allocated elements in the buffer.
	/// </summary>
	public int Count { get; private set; }

	/// <summary>
	/// Indicates whether the allocated memory is aligned to a 64-byte boundary.
	/// </summary>
	public bool Aligned64 { get; }

	/// <summary>
	/// Returns the total number of bytes of unmanaged memory owned by the buffer, including handle storage.
	/// </summary>
	public unsafe long TotalBytesAllocated => (long)size * (long)sizeof(T) + (long)pageCount * 4096L * sizeof(nint) + 16384 * sizeof(nint);

	/// <summary>
	/// A span for all elements marked as active.
	/// </summary>
	/// <remarks>
	/// <b>Do not cache:</b> This span is invalidated when the buffer resizes.
	/// </remarks>
	public unsafe Span<T> Active => new Span<T>(memory, activeCount);

	/// <summary>
	/// A span for all elements marked as inactive.
	/// </summary>
	/// <remarks>
	/// <b>Do not cache:</b> This span is invalidated when the buffer resizes.
	/// </remarks>
	public unsafe Span<T> Inactive => new Span<T>(memory + activeCount, Count - activeCount);

	/// <summary>
	/// A span for all elements.
	/// </summary>
	/// <remarks>
	/// <b>Do not cache:</b> This span is invalidated when the buffer resizes.
	/// </remarks>
	public unsafe Span<T> Elements => new Span<T>(memory, Count);

	/// <summary>
	/// Initializes a new instance of the class.
	/// </summary>
	/// <param name="initialSize">The initial size of the contiguous memory block.</param>
	/// <param name="aligned64">Indicates whether the memory should be aligned to 64 bytes.</param>
	/// <exception cref="T:System.ArgumentException">
	/// Thrown when <typeparamref name="T" /> is too small to store the internal element ID.
	/// </exception>
	/// <exception cref="T:System.ArgumentOutOfRangeException">
	/// Thrown when <paramref name="initialSize" /> is less than one or exceeds the maximum capacity.
	/// </exception>
	public unsafe PartitionedBuffer(int initialSize = 1024, bool aligned64 = false)
	{
		ArgumentOutOfRangeException.ThrowIfLessThan(initialSize, 1, "initialSize");
		ArgumentOutOfRangeException.ThrowIfGreaterThan(initialSize, 67108864, "initialSize");
		if (sizeof(T) < 4)
		{
			throw new ArgumentException($"Type {typeof(T).Name} is too small. It must be at least {4} bytes to store the internal ID.");
		}
		size = initialSize;
		pages = (T***)MemoryHelper.AllocateHeap(16384 * sizeof(nint));
		if (aligned64)
		{
			try
			{
				memory = MemoryHelper.AlignedAllocateHeap<T>(size, 64);
			}
			catch
			{
				Logger.Warning("Could not allocate aligned memory. Falling back to unaligned memory.");
				aligned64 = false;
			}
		}
		if (!aligned64)
		{
			memory = MemoryHelper.AllocateHeap<T>(size);
		}
		Aligned64 = aligned64;
		EnsureHandleCapacity(size);
		for (int i = 0; i < size; i++)
		{
			Unsafe.AsRef<int>(memory + i) = i;
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private unsafe T** GetHandleSlot(int id)
	{
		return pages[id >> 12] + (id & 0xFFF);
	}

	private unsafe void EnsureHandleCapacity(int requiredCount)
	{
		while (pageCount * 4096 < requiredCount)
		{
			if (pageCount >= 16384)
			{
				throw new MaximumSizeException("Internal indirection table limit reached.");
			}
			pages[pageCount] = (T**)MemoryHelper.AllocateHeap(4096 * sizeof(nint));
			pageCount++;
		}
	}

	/// <summary>
	/// Removes the associated unmanaged element from the buffer and invalidates the handle.
	/// </summary>
	/// <param name="handle">The handle to free.</param>
	/// <remarks>
	/// <b>Safety:</b> After calling this method, the handle becomes invalid.
	/// Do not use the handle or any cached references to its data.
	/// </remarks>
	public unsafe void Free(JHandle<T> handle)
	{
		T* pointer = *handle.Pointer;
		int num = (int)(pointer - memory);
		int num2 = Count - 1;
		int num3 = Unsafe.Read<int>(pointer);
		if (num < activeCount)
		{
			int num4 = activeCount - 1;
			if (num != num4)
			{
				memory[num] = memory[num4];
				*GetHandleSlot(Unsafe.Read<int>(memory + num)) = memory + num;
			}
			activeCount = num4;
			if (num4 != num2)
			{
				memory[num4] = memory[num2];
				*GetHandleSlot(Unsafe.Read<int>(memory + num4)) = memory + num4;
			}
		}
		else if (num != num2)
		{
			memory[num] = memory[num2];
			*GetHandleSlot(Unsafe.Read<int>(memory + num)) = memory + num;
		}
		Count = num2;
		Unsafe.AsRef<int>(memory + num2) = num3;
		*handle.Pointer = memory + num2;
	}

	/// <summary>
	/// Returns the handle of the object. O(1) operation.
	/// </summary>
	/// <param name="t">A reference to the element in the buffer.</param>
	/// <returns>The handle for the element.</returns>
	public unsafe JHandle<T> GetHandle(ref T t)
	{
		return new JHandle<T>(GetHandleSlot(Unsafe.Read<int>(Unsafe.AsPointer(in t))));
	}

	/// <summary>
	/// Checks if the element is stored as an active element. O(1).
	/// </summary>
	/// <param name="handle">The handle to check.</param>
	/// <returns><see langword="true" /> if the element is active; otherwise, <see langword="false" />.</returns>
	public unsafe bool IsActive(JHandle<T> handle)
	{
		return (nint)((byte*)(*handle.Pointer) - (nuint)memory) < (nint)(activeCount * sizeof(T));
	}

	/// <summary>
	/// Moves an object from inactive to active.
	/// </summary>
	/// <param name="handle">The handle of the element to move.</param>
	public unsafe void MoveToActive(JHandle<T> handle)
	{
		if ((nint)((byte*)(*handle.Pointer) - (nuint)memory) >= (nint)(activeCount * sizeof(T)))
		{
			ref T reference = ref *(*handle.Pointer);
			T* num = memory + activeCount;
			T val = memory[activeCount];
			T pointer = *(*handle.Pointer);
			reference = val;
			*num = pointer;
			*GetHandleSlot(Unsafe.Read<int>(*handle.Pointer)) = *handle.Pointer;
			*GetHandleSlot(Unsafe.Read<int>(memory + activeCount)) = memory + activeCount;
			activeCount++;
		}
	}

	/// <summary>
	/// Moves an object from active to inactive.
	/// </summary>
	/// <param name="handle">The handle of the element to move.</param>
	public unsafe void MoveToInactive(JHandle<T> handle)
	{
		if ((nint)((byte*)(*handle.Pointer) - (nuint)memory) < (nint)(activeCount * sizeof(T)))
		{
			activeCount--;
			ref T reference = ref *(*handle.Pointer);
			T* num = memory + activeCount;
			T val = memory[activeCount];
			T pointer = *(*handle.Pointer);
			reference = val;
			*num = pointer;
			*GetHandleSlot(Unsafe.Read<int>(*handle.Pointer)) = *handle.Pointer;
			*GetHandleSlot(Unsafe.Read<int>(memory + activeCount)) = memory + activeCount;
		}
	}

	/// <summary>
	/// Swap two entries based on their index. Adjusts handles accordingly.
	/// </summary>
	/// <param name="i">The index of the first element.</param>
	/// <param name="j">The index of the second element.</param>
	public unsafe void Swap(int i, int j)
	{
		ref T reference = ref memory[i];
		T* num = memory + j;
		T val = memory[j];
		T val2 = memory[i];
		reference = val;
		*num = val2;
		*GetHandleSlot(Unsafe.Read<int>(memory + i)) = memory + i;
		*GetHandleSlot(Unsafe.Read<int>(memory + j)) = memory + j;
	}

	/// <summary>
	/// Gets the index of the element referred to by the handle.
	/// </summary>
	/// <param name="handle">The handle to get the index for.</param>
	/// <returns>The index of the element in the buffer.</returns>
	public unsafe int GetIndex(JHandle<T> handle)
	{
		return (int)(*handle.Pointer - memory);
	}

	/// <summary>
	/// Adds an element, growing the buffer if needed.
	/// </summary>
	/// <param name="active">If <see langword="true" />, the element is added to the active partition.</param>
	/// <param name="clear">If <see langword="true" />, the element's memory (excluding the internal ID) is zeroed.</param>
	/// <returns>A handle to the newly allocated element.</returns>
	/// <remarks>
	/// Do not call concurrently with other modifications. This method can move existing elements;
	/// obtain fresh data references afterward. Use <see cref="F:Jitter2.Unmanaged.PartitionedBuffer`1.ResizeLock" /> to protect concurrent readers
	/// against resizing.
	/// </remarks>
	/// <exception cref="T:Jitter2.Unmanaged.PartitionedBuffer`1.MaximumSizeException">
	/// Thrown when the internal indirection table limit is reached.
	/// </exception>
	public unsafe JHandle<T> Allocate(bool active = false, bool clear = false)
	{
		if (Count == size)
		{
			ResizeLock.EnterWriteLock();
			T* ptr = null;
			bool flag = false;
			try
			{
				int num = size;
				if (size == 67108864)
				{
					throw new MaximumSizeException("Internal indirection table limit reached.");
				}
				int num2 = Math.Min(checked(size * 2), 67108864);
				T* ptr2 = memory;
				ptr = ((!Aligned64) ? MemoryHelper.AllocateHeap<T>(num2) : MemoryHelper.AlignedAllocateHeap<T>(num2, 64));
				EnsureHandleCapacity(num2);
				for (int i = 0; i < num; i++)
				{
					ptr[i] = ptr2[i];
				}
				for (int j = num; j < num2; j++)
				{
					Unsafe.AsRef<int>(ptr + j) = j;
				}
				for (int k = 0; k < num; k++)
				{
					*GetHandleSlot(Unsafe.Read<int>(ptr + k)) = ptr + k;
				}
				memory = ptr;
				size = num2;
				flag = true;
				if (Aligned64)
				{
					MemoryHelper.AlignedFree(ptr2);
				}
				else
				{
					MemoryHelper.Free(ptr2);
				}
			}
			finally
			{
				if (!flag && ptr != null)
				{
					if (Aligned64)
					{
						MemoryHelper.AlignedFree(ptr);
					}
					else
					{
						MemoryHelper.Free(ptr);
					}
				}
				ResizeLock.ExitWriteLock();
			}
		}
		int count = Count;
		int num3 = Unsafe.Read<int>(memory + count);
		T** handleSlot = GetHandleSlot(num3);
		int num4 = count;
		if (active && activeCount != Count)
		{
			num4 = activeCount;
			memory[count] = memory[num4];
			*GetHandleSlot(Unsafe.Read<int>(memory + count)) = memory + count;
			Unsafe.AsRef<int>(memory + num4) = num3;
		}
		*handleSlot = memory + num4;
		JHandle<T> result = new JHandle<T>(handleSlot);
		if (clear)
		{
			MemoryHelper.MemSet((byte*)(*handleSlot) + 4, sizeof(T) - 4);
		}
		Count++;
		if (active)
		{
			activeCount++;
		}
		return result;
	}

	private unsafe void FreeResources()
	{
		if (!disposed)
		{
			for (int i = 0; i < pageCount; i++)
			{
				MemoryHelper.Free((void*)pages[i]);
			}
			MemoryHelper.Free((void*)pages);
			pages = null;
			if (Aligned64)
			{
				MemoryHelper.AlignedFree(memory);
			}
			else
			{
				MemoryHelper.Free(memory);
			}
			memory = null;
			disposed = true;
		}
	}

	~PartitionedBuffer()
	{
		FreeResources();
	}

	public void Dispose()
	{
		FreeResources();
		GC.SuppressFinalize(this);
	}
}
