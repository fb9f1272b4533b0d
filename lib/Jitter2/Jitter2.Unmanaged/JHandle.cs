using System;
using System.Runtime.CompilerServices;

namespace Jitter2.Unmanaged;

/// <summary>
/// Handle for an unmanaged object stored in a <see cref="T:Jitter2.Unmanaged.PartitionedBuffer`1" />.
/// The handle remains stable even when the underlying memory is resized.
/// </summary>
/// <typeparam name="T">The unmanaged type of the data.</typeparam>
/// <remarks>
/// <para>
/// A handle is valid until its element is freed or its buffer is disposed.
/// </para>
/// <para>
/// Buffer changes can move elements in memory. Keep the handle, and obtain a fresh
/// <see cref="P:Jitter2.Unmanaged.JHandle`1.Data" /> reference after changing the buffer.
/// </para>
/// </remarks>
public readonly struct JHandle<T> : IEquatable<JHandle<T>> where T : unmanaged
{
	/// <summary>
	/// A handle representing a null/invalid reference.
	/// </summary>
	public unsafe static readonly JHandle<T> Zero = new JHandle<T>(null);

	internal unsafe readonly T** Pointer;

	/// <summary>
	/// Gets a reference to the underlying data.
	/// </summary>
	public unsafe ref T Data => ref Unsafe.AsRef<T>(*Pointer);

	/// <summary>
	/// Gets whether this is the zero handle.
	/// </summary>
	/// <remarks>A freed handle can remain nonzero. This property does not check whether its element is still valid.</remarks>
	public unsafe bool IsZero => Pointer == null;

	internal unsafe JHandle(T** ptr)
	{
		Pointer = ptr;
	}

	/// <summary>
	/// Reinterprets a handle as a handle to a different type.
	/// </summary>
	/// <typeparam name="TConvert">The target unmanaged type to reinterpret as.</typeparam>
	/// <param name="handle">The handle to reinterpret.</param>
	/// <returns>A handle reinterpreted as the target type.</returns>
	/// <remarks>
	/// The caller must ensure that <typeparamref name="T" /> and <typeparamref name="TConvert" />
	/// have compatible memory layouts. No runtime validation is performed.
	/// </remarks>
	public unsafe static JHandle<TConvert> AsHandle<TConvert>(JHandle<T> handle) where TConvert : unmanaged
	{
		return new JHandle<TConvert>((TConvert**)handle.Pointer);
	}

	public unsafe bool Equals(JHandle<T> other)
	{
		return Pointer == other.Pointer;
	}

	public override bool Equals(object? obj)
	{
		if (obj is JHandle<T> other)
		{
			return Equals(other);
		}
		return false;
	}

	public unsafe override int GetHashCode()
	{
		nint pointer = (nint)Pointer;
		return ((IntPtr)pointer).GetHashCode();
	}

	public static bool operator ==(JHandle<T> left, JHandle<T> right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(JHandle<T> left, JHandle<T> right)
	{
		return !(left == right);
	}
}
