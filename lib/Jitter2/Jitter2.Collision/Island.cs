using System.Collections.Generic;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Jitter2.Collision;

/// <summary>
/// Represents a collection of bodies connected directly or indirectly by contacts or constraints.
/// </summary>
public sealed class Island : IPartitionedSetIndex
{
	// Sized for a scene's worth of bodies at once: islands merge and split as contacts come and go,
	// and a set grown again each time allocates in the middle of a step.
	internal readonly HashSet<RigidBody> InternalBodies = new HashSet<RigidBody>(32);

	internal bool MarkedAsActive;

	/// <summary>
	/// Has to be set if an island is active but might contain inactive bodies.
	/// This happens, for example, if an inactive and an active island are merged.
	/// </summary>
	internal bool NeedsUpdate;

	/// <summary>
	/// Gets a collection of all the bodies present in this island.
	/// </summary>
	public ReadOnlyHashSet<RigidBody> Bodies => new ReadOnlyHashSet<RigidBody>(InternalBodies);

	int IPartitionedSetIndex.SetIndex { get; set; } = -1;

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.Collision.Island" /> class.
	/// </summary>
	public Island()
	{
	}

	/// <summary>
	/// Clears all the bodies from the lists within this island.
	/// </summary>
	internal void ClearLists()
	{
		InternalBodies.Clear();
	}

	internal void TrimLists()
	{
		InternalBodies.TrimExcess();
	}
}
