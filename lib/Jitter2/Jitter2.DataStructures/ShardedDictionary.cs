using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Threading;

namespace Jitter2.DataStructures;

/// <summary>
/// A dictionary divided into groups, each with a separate lock for concurrent access.
/// </summary>
/// <typeparam name="TKey">The type of keys in the dictionary.</typeparam>
/// <typeparam name="TValue">The type of values in the dictionary.</typeparam>
/// <remarks>
/// Individual operations do not acquire locks. Callers must acquire the lock
/// via <see cref="M:Jitter2.DataStructures.ShardedDictionary`2.GetLock(`0)" /> before calling <see cref="M:Jitter2.DataStructures.ShardedDictionary`2.Add(`0,`1)" />, <see cref="M:Jitter2.DataStructures.ShardedDictionary`2.Remove(`0)" />,
/// <see cref="M:Jitter2.DataStructures.ShardedDictionary`2.TryGetValue(`0,`1@)" />, or the indexer during concurrent writes. <see cref="M:Jitter2.DataStructures.ShardedDictionary`2.TrimExcess" />
/// must run without any concurrent access to the dictionary.
/// </remarks>
internal class ShardedDictionary<TKey, TValue> where TKey : notnull
{
	private readonly Lock[] locks;

	private readonly Dictionary<TKey, TValue>[] dictionaries;

	/// <summary>Gets the value associated with the specified key.</summary>
	public TValue this[TKey key]
	{
		get
		{
			int shardIndex = GetShardIndex(key);
			return dictionaries[shardIndex][key];
		}
	}

	private static int ShardSuggestion(int threads)
	{
		int[] array = new int[11]
		{
			3, 5, 7, 11, 17, 23, 29, 37, 47, 59,
			71
		};
		int[] array2 = array;
		foreach (int num in array2)
		{
			if (num >= threads)
			{
				return num;
			}
		}
		return array[^1];
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private int GetShardIndex(TKey key)
	{
		return (key.GetHashCode() & 0x7FFFFFFF) % locks.Length;
	}

	/// <summary>
	/// Gets the lock object for the shard containing the specified key.
	/// </summary>
	/// <param name="key">The key to locate the shard for.</param>
	/// <returns>The lock object for the shard.</returns>
	public Lock GetLock(TKey key)
	{
		return locks[GetShardIndex(key)];
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.DataStructures.ShardedDictionary`2" /> class.
	/// </summary>
	/// <param name="threads">The expected number of concurrent threads, used to determine shard count.</param>
	public ShardedDictionary(int threads)
	{
		int num = ShardSuggestion(threads);
		locks = new Lock[num];
		dictionaries = new Dictionary<TKey, TValue>[num];
		for (int i = 0; i < num; i++)
		{
			locks[i] = new Lock();
			dictionaries[i] = new Dictionary<TKey, TValue>();
		}
	}

	/// <summary>
	/// Gives the shards room for <paramref name="capacity" /> entries in all without growing (twice
	/// an even share each, for keys that do not spread evenly).
	/// </summary>
	public void EnsureCapacity(int capacity)
	{
		int share = 2 * capacity / dictionaries.Length + 16;
		for (int i = 0; i < dictionaries.Length; i++)
		{
			dictionaries[i].EnsureCapacity(share);
		}
	}

	/// <summary>
	/// Sets the capacity of each shard to the actual number of entries it contains.
	/// </summary>
	public void TrimExcess()
	{
		for (int i = 0; i < dictionaries.Length; i++)
		{
			dictionaries[i].TrimExcess();
		}
	}

	/// <summary>
	/// Attempts to get the value associated with the specified key.
	/// </summary>
	/// <param name="key">The key to locate.</param>
	/// <param name="value">The value associated with the key, if found; otherwise, the default value.</param>
	/// <returns><see langword="true" /> if the key was found; otherwise, <see langword="false" />.</returns>
	public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
	{
		return dictionaries[GetShardIndex(key)].TryGetValue(key, out value);
	}

	/// <summary>
	/// Adds a key-value pair to the dictionary.
	/// </summary>
	/// <param name="key">The key to add.</param>
	/// <param name="value">The value to associate with the key.</param>
	public void Add(TKey key, TValue value)
	{
		dictionaries[GetShardIndex(key)].Add(key, value);
	}

	/// <summary>
	/// Removes the entry with the specified key from the dictionary.
	/// </summary>
	/// <param name="key">The key to remove.</param>
	public void Remove(TKey key)
	{
		dictionaries[GetShardIndex(key)].Remove(key);
	}
}
