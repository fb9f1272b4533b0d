namespace Jitter2.Collision;

/// <summary>
/// Represents an entity whose bounding box can be recomputed.
/// </summary>
public interface IUpdatableBoundingBox
{
	/// <summary>
	/// Recomputes the world-space bounding box.
	/// </summary>
	/// <param name="dt">The timestep for velocity-based expansion. Default is zero.</param>
	void UpdateWorldBoundingBox(float dt = 0f);
}
