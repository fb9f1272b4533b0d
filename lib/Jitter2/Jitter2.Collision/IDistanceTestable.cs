using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Supports closest-point distance queries against a convex shape.
/// </summary>
public interface IDistanceTestable
{
	/// <summary>
	/// Finds the closest points between this object and the query shape.
	/// </summary>
	/// <typeparam name="T">The query support-map type.</typeparam>
	/// <param name="support">The query shape.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="pointA">
	/// Closest point on the query shape in world space. Undefined when the shapes overlap.
	/// </param>
	/// <param name="pointB">
	/// Closest point on this object in world space. Undefined when the shapes overlap.
	/// </param>
	/// <param name="normal">
	/// Unit direction from the query shape toward this object, or <see cref="F:Jitter2.LinearMath.JVector.Zero" /> when
	/// the shapes overlap. Do not use this to test whether a result was found.
	/// </param>
	/// <param name="distance">The separation distance between the shapes. Zero when overlapping.</param>
	/// <returns><c>true</c> if the shapes are separated; <c>false</c> if they overlap.</returns>
	bool Distance<T>(in T support, in JQuaternion orientation, in JVector position, out JVector pointA, out JVector pointB, out JVector normal, out float distance) where T : ISupportMappable;
}
