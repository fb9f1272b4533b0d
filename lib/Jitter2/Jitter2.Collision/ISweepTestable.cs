using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Supports sweep tests against a moving convex shape.
/// </summary>
public interface ISweepTestable
{
	/// <summary>
	/// Performs a sweep test against this object.
	/// </summary>
	/// <typeparam name="T">The query support-map type.</typeparam>
	/// <param name="support">The query shape.</param>
	/// <param name="orientation">The query shape orientation in world space.</param>
	/// <param name="position">The query shape position in world space.</param>
	/// <param name="sweep">The query shape translation in world space.</param>
	/// <param name="pointA">Collision point on the query shape in world space at the sweep origin. Undefined when the shapes already overlap.</param>
	/// <param name="pointB">Collision point on this object in world space at the sweep origin. Undefined when the shapes already overlap.</param>
	/// <param name="normal">
	/// Collision normal in world space, or <see cref="F:Jitter2.LinearMath.JVector.Zero" /> if the shapes already overlap.
	/// Use the return value to determine whether a hit occurred; do not rely on this being non-zero.
	/// </param>
	/// <param name="lambda">The time of impact expressed in units of <paramref name="sweep" />. Zero if the shapes already overlap.</param>
	/// <returns><c>true</c> if the query shape hits or already overlaps this object; otherwise, <c>false</c>.</returns>
	bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable;
}
