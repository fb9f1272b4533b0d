using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Jitter2.DataStructures;

/// <summary>
/// Provides utility methods for converting collections to spans.
/// </summary>
internal static class SpanHelper
{
	/// <summary>
	/// Converts an enumerable to a <see cref="T:System.ReadOnlySpan`1" />, using zero-copy when possible.
	/// </summary>
	/// <typeparam name="T">The unmanaged element type.</typeparam>
	/// <param name="elements">The collection to convert.</param>
	/// <param name="backingArray">
	/// When a copy is required, contains the allocated backing array; otherwise, <see langword="null" />.
	/// </param>
	/// <returns>A read-only span over the elements.</returns>
	/// <remarks>
	/// Zero-copy paths are used for <see cref="T:System.Array" /> and <see cref="T:System.Collections.Generic.List`1" />.
	/// Other collection types require allocation.
	/// </remarks>
	public static ReadOnlySpan<T> AsReadOnlySpan<T>(IEnumerable<T> elements, out T[]? backingArray) where T : struct
	{
		ArgumentNullException.ThrowIfNull(elements, "elements");
		backingArray = null;
		if (!(elements is T[] array))
		{
			if (!(elements is List<T> list))
			{
				if (!(elements is ICollection<T> collection))
				{
					if (elements is IReadOnlyCollection<T> readOnlyCollection)
					{
						backingArray = new T[readOnlyCollection.Count];
						int num = 0;
						foreach (T item in readOnlyCollection)
						{
							backingArray[num++] = item;
						}
						return backingArray;
					}
					List<T> list2 = new List<T>();
					foreach (T element in elements)
					{
						list2.Add(element);
					}
					backingArray = list2.ToArray();
					return backingArray;
				}
				backingArray = new T[collection.Count];
				collection.CopyTo(backingArray, 0);
				return backingArray;
			}
			return CollectionsMarshal.AsSpan(list);
		}
		return array;
	}
}
