namespace Jitter2.DataStructures;

/// <summary>
/// Defines an index property used by <see cref="T:Jitter2.DataStructures.PartitionedSet`1" /> to track element positions.
/// </summary>
public interface IPartitionedSetIndex
{
	/// <summary>
	/// Gets or sets the index of the element within the <see cref="T:Jitter2.DataStructures.PartitionedSet`1" />.
	/// A value of -1 indicates the element is not part of any set.
	/// </summary>
	int SetIndex { get; set; }
}
