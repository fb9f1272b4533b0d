using System;
using System.Runtime.CompilerServices;
using System.Threading;
using Jitter2.Unmanaged;

namespace Jitter2.Parallelization;

/// <summary>
/// Allows concurrent readers or one exclusive writer.
/// </summary>
/// <remarks>
/// <para>
/// Waiting threads spin, so use this lock only for short operations with infrequent writes.
/// </para>
/// <para>
/// Release each acquired lock exactly once, on the thread that acquired it. Do not acquire
/// the lock again while holding it or switch directly between a read lock and a write lock.
/// </para>
/// </remarks>
public sealed class ReaderWriterLock
{
	private const int YieldThreshold = 32;

	private const int SleepThreshold = 128;

	private const int ReaderSlotCount = 128;

	[ThreadStatic]
	private static int readerSlotPlusOne;

	private static int nextReaderSlot;

	private int writer;

	private readonly MemoryHelper.PaddedInt[] readers = new MemoryHelper.PaddedInt[128];

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static void Backoff(ref int count)
	{
		int num = count;
		if (count < int.MaxValue)
		{
			count++;
		}
		if (num < 32)
		{
			Thread.SpinWait(1);
		}
		else if (num < 128)
		{
			Thread.Yield();
		}
		else
		{
			Thread.Sleep(0);
		}
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static int GetReaderSlot()
	{
		int num = readerSlotPlusOne - 1;
		if (num >= 0)
		{
			return num;
		}
		num = (int)((uint)(Interlocked.Increment(ref nextReaderSlot) - 1) % 128u);
		readerSlotPlusOne = num + 1;
		return num;
	}

	/// <summary>
	/// Acquires the read lock.
	/// </summary>
	/// <remarks>
	/// Multiple threads can hold the read lock simultaneously. This method blocks
	/// while a writer holds the lock.
	/// Release it with <see cref="M:Jitter2.Parallelization.ReaderWriterLock.ExitReadLock" /> on the same thread.
	/// </remarks>
	public void EnterReadLock()
	{
		int readerSlot = GetReaderSlot();
		int count = 0;
		while (true)
		{
			if (Volatile.Read(in writer) == 1)
			{
				Backoff(ref count);
				continue;
			}
			Interlocked.Increment(ref readers[readerSlot].Value);
			if (Volatile.Read(in writer) != 0)
			{
				Interlocked.Decrement(ref readers[readerSlot].Value);
				Backoff(ref count);
				continue;
			}
			break;
		}
	}

	/// <summary>
	/// Acquires the write lock with exclusive access.
	/// </summary>
	/// <remarks>
	/// This method blocks until all readers and other writers have released the lock.
	/// Release it with <see cref="M:Jitter2.Parallelization.ReaderWriterLock.ExitWriteLock" /> on the same thread.
	/// </remarks>
	public void EnterWriteLock()
	{
		int count = 0;
		while (Interlocked.CompareExchange(ref writer, 1, 0) != 0)
		{
			Backoff(ref count);
		}
		while (HasReaders())
		{
			Backoff(ref count);
		}
	}

	private bool HasReaders()
	{
		for (int i = 0; i < readers.Length; i++)
		{
			if (Volatile.Read(in readers[i].Value) != 0)
			{
				return true;
			}
		}
		return false;
	}

	/// <summary>
	/// Releases a read lock previously acquired by the current thread.
	/// </summary>
	/// <remarks>
	/// Must be called exactly once for each successful call to
	/// <see cref="M:Jitter2.Parallelization.ReaderWriterLock.EnterReadLock" /> and on the same thread that acquired the lock.
	/// </remarks>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void ExitReadLock()
	{
		Interlocked.Decrement(ref readers[GetReaderSlot()].Value);
	}

	/// <summary>
	/// Releases the write lock held by the current thread.
	/// </summary>
	/// <remarks>
	/// Must be called exactly once after a successful call to
	/// <see cref="M:Jitter2.Parallelization.ReaderWriterLock.EnterWriteLock" /> and on the same thread that acquired the lock.
	/// </remarks>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public void ExitWriteLock()
	{
		Volatile.Write(ref writer, 0);
	}
}
