namespace Jitter2.DataStructures;

/// <summary>
/// Receives values produced by an algorithm, for example by adding them to a collection.
/// </summary>
/// <typeparam name="T">The type of value accepted by the sink.</typeparam>
public interface ISink<T>
{
	/// <summary>Appends a value to the sink.</summary>
	void Add(in T item);
}
