using Jitter2.LinearMath;

namespace Jitter2.Collision;

/// <summary>
/// Supports sweep tests in which the query shape translates and rotates while this object stays fixed.
/// </summary>
public interface IAngularSweepTestable : ISweepTestable
{
	/// <summary>Finds the first impact within the specified time interval.</summary>
	/// <typeparam name="T">The query support-map type.</typeparam>
	/// <param name="support">The query shape.</param>
	/// <param name="orientation">The query shape's initial world-space orientation.</param>
	/// <param name="position">The query shape's initial world-space position and rotation origin.</param>
	/// <param name="velocity">The query shape's linear velocity in world space.</param>
	/// <param name="angularVelocity">The query shape's angular velocity in world space, in radians per second.</param>
	/// <param name="extent">A radius enclosing the query shape about its rotation origin, including any local offset.</param>
	/// <param name="maximumTime">The last time to search, in seconds.</param>
	/// <param name="pointA">Contact point on the query shape at its initial pose.</param>
	/// <param name="pointB">Contact point on this object in world space.</param>
	/// <param name="normal">World-space normal from the query shape toward this object at impact; zero for initial overlap.</param>
	/// <param name="lambda">Time of impact in seconds; zero for initial overlap.</param>
	/// <returns>True if an impact is found; false if the shapes miss or the search fails.</returns>
	bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector velocity, in JVector angularVelocity, float extent, float maximumTime, out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable;
}
