using System;
using System.Runtime.CompilerServices;

namespace Jitter2.LinearMath;

/// <summary>
/// Interop helpers for JVector and JQuaternion.
/// Includes safe implicit conversions to System.Numerics types, and opt-in unsafe
/// bit reinterpretation for high-performance interop with layout-compatible structs.
/// </summary>
internal static class UnsafeInterop
{
	[MethodImpl(MethodImplOptions.NoInlining)]
	public static void ThrowSizeMismatch<TTo, TFrom>()
	{
		throw new InvalidOperationException($"UnsafeAs size mismatch: sizeof({typeof(TFrom).Name})={Unsafe.SizeOf<TFrom>()}, sizeof({typeof(TTo).Name})={Unsafe.SizeOf<TTo>()}.");
	}

	[MethodImpl(MethodImplOptions.NoInlining)]
	public static void ThrowSizeMismatch(string from, int fromSize, string to, int toSize)
	{
		throw new InvalidOperationException($"UnsafeAs size mismatch: sizeof({from})={fromSize}, sizeof({to})={toSize}.");
	}
}
