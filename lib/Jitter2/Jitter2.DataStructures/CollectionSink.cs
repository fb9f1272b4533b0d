using System;
using System.Collections.Generic;

namespace Jitter2.DataStructures;

/// <summary>
/// Adapts an <see cref="T:System.Collections.Generic.ICollection`1" /> to the <see cref="T:Jitter2.DataStructures.ISink`1" /> interface.
/// </summary>
/// <typeparam name="T">The element type.</typeparam>
public readonly struct CollectionSink<T> : ISink<T>
{
	private readonly ICollection<T> collection;

	/// <summary>Creates a sink that forwards to the specified collection.</summary>
	/// <exception cref="T:System.ArgumentNullException">Thrown when <paramref name="collection" /> is null.</exception>
	public CollectionSink(ICollection<T> collection)
	{
		this.collection = collection ?? throw new ArgumentNullException("collection");
	}

	/// <summary>Appends a value to the wrapped collection.</summary>
	public void Add(in T item)
	{
		collection.Add(item);
	}

	void ISink<T>.Add(in T item)
	{
		Add(in item);
	}
}
