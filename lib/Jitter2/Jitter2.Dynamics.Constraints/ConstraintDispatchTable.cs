/*
 * Maps solver dispatch ids to pairs of prepare and iterate function pointers. Registration appends
 * a pair under a lock and returns its index, which constraints store as their dispatch id; the
 * solver calls then look the pair up without locking. Ids stay valid because entries are never
 * moved or removed.
 */
using System;
using System.Runtime.CompilerServices;
using System.Threading;

namespace Jitter2.Dynamics.Constraints;

internal static class ConstraintDispatchTable
{
	/// <summary>
	/// Untyped pointers let full and small constraints share one table, so callers must cast back
	/// to the signature that was registered.
	/// </summary>
	internal readonly struct Entry(nint prepare, nint iterate)
	{
		public readonly nint Prepare = prepare;

		public readonly nint Iterate = iterate;
	}

	private static readonly object Sync = new object();

	/// <summary>
	/// Slot 0 stays empty because id 0 marks a disabled constraint; the first registration returns
	/// 1.
	/// </summary>
	private static Entry[] entries = new Entry[1];

	public unsafe static uint Register(delegate*<ref ConstraintData, in TimeStep, void> prepare, delegate*<ref ConstraintData, in TimeStep, void> iterate)
	{
		if (prepare == (delegate*<ref ConstraintData, in TimeStep, void>)null)
		{
			throw new ArgumentNullException("prepare");
		}
		if (iterate == (delegate*<ref ConstraintData, in TimeStep, void>)null)
		{
			throw new ArgumentNullException("iterate");
		}
		lock (Sync)
		{
			return Register((nint)prepare, (nint)iterate);
		}
	}

	public unsafe static uint Register(delegate*<ref SmallConstraintData, in TimeStep, void> prepare, delegate*<ref SmallConstraintData, in TimeStep, void> iterate)
	{
		if (prepare == (delegate*<ref SmallConstraintData, in TimeStep, void>)null)
		{
			throw new ArgumentNullException("prepare");
		}
		if (iterate == (delegate*<ref SmallConstraintData, in TimeStep, void>)null)
		{
			throw new ArgumentNullException("iterate");
		}
		lock (Sync)
		{
			return Register((nint)prepare, (nint)iterate);
		}
	}

	/// <summary>
	/// Callers must hold Sync, or two registrations could claim the same index.
	/// </summary>
	private static uint Register(nint prepare, nint iterate)
	{
		Entry[] array = entries;
		if (array.Length == int.MaxValue)
		{
			throw new InvalidOperationException("Too many registered constraint dispatch entries.");
		}
		Entry[] array2 = new Entry[array.Length + 1];
		Array.Copy(array, array2, array.Length);
		array2[array.Length] = new Entry(prepare, iterate);
		// Published only once filled, so lock-free readers see either the old or the complete new
		// array.
		Volatile.Write(ref entries, array2);
		return (uint)array.Length;
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	public static ref readonly Entry Get(uint dispatchId)
	{
		return ref Volatile.Read(in entries)[dispatchId];
	}
}
