using System;

namespace Jitter2.Dynamics;

/// <summary>
/// Represents an ordered pair of identifiers used to look up an <see cref="T:Jitter2.Dynamics.Arbiter" />.
/// </summary>
/// <remarks>
/// The order of <paramref name="key1" /> and <paramref name="key2" /> matters for equality comparison.
/// For arbiters created by the physics engine, <paramref name="key1" /> is always less than <paramref name="key2" />.
/// </remarks>
/// <param name="key1">The first identifier (typically the smaller shape ID).</param>
/// <param name="key2">The second identifier (typically the larger shape ID).</param>
public readonly struct ArbiterKey(ulong key1, ulong key2) : IEquatable<ArbiterKey>
{
	/// <summary>
	/// The first identifier in the pair.
	/// </summary>
	public readonly ulong Key1 = key1;

	/// <summary>
	/// The second identifier in the pair.
	/// </summary>
	public readonly ulong Key2 = key2;

	public bool Equals(ArbiterKey other)
	{
		if (Key1 == other.Key1)
		{
			return Key2 == other.Key2;
		}
		return false;
	}

	public override bool Equals(object? obj)
	{
		if (obj is ArbiterKey other)
		{
			return Equals(other);
		}
		return false;
	}

	public override int GetHashCode()
	{
		return HashCode.Combine(Key1, Key2);
	}

	public static bool operator ==(ArbiterKey left, ArbiterKey right)
	{
		return left.Equals(right);
	}

	public static bool operator !=(ArbiterKey left, ArbiterKey right)
	{
		return !(left == right);
	}
}
