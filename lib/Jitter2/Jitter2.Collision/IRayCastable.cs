using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Represents an entity that can be intersected by a ray.
/// </summary>
public interface IRayCastable
{
	/// <summary>
	/// Performs a ray cast against this object.
	/// </summary>
	/// <param name="origin">The starting point of the ray.</param>
	/// <param name="direction">The direction of the ray. Does not need to be normalized.</param>
	/// <param name="normal">
	/// The surface normal at the intersection point, or <see cref="F:Jitter2.LinearMath.JVector.Zero" /> if the ray origin
	/// is inside the object. Use the return value, not this parameter, to test whether a hit occurred.
	/// </param>
	/// <param name="lambda">
	/// The distance along the ray to the intersection: <c>hitPoint = origin + lambda * direction</c>.
	/// Zero when the ray origin is inside the object.
	/// </param>
	/// <returns>
	/// <c>true</c> if the ray intersects with the object; otherwise, <c>false</c>.
	/// Also returns <c>true</c> when the ray origin is inside the object, with <paramref name="lambda" />
	/// set to zero and <paramref name="normal" /> set to <see cref="F:Jitter2.LinearMath.JVector.Zero" />.
	/// </returns>
	bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda);
}
