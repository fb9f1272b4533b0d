using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Represents an entity that can be tracked by the <see cref="T:Jitter2.Collision.DynamicTree" /> for broadphase collision detection.
/// </summary>
public interface IDynamicTreeProxy : IPartitionedSetIndex
{
	/// <summary>
	/// Gets or sets the internal node pointer used by the tree.
	/// </summary>
	/// <remarks>
	/// This value is managed internally by <see cref="T:Jitter2.Collision.DynamicTree" />. Do not modify directly.
	/// </remarks>
	int NodePtr { get; set; }

	/// <summary>
	/// Gets the velocity of the entity, used for bounding box expansion.
	/// </summary>
	JVector Velocity { get; }

	/// <summary>
	/// Gets the axis-aligned bounding box of the entity in world space.
	/// </summary>
	JBoundingBox WorldBoundingBox { get; }
}
