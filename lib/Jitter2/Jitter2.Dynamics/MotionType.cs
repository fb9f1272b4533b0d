namespace Jitter2.Dynamics;

/// <summary>
/// Specifies how a rigid body participates in the simulation.
/// </summary>
public enum MotionType
{
	/// <summary>
	/// Fully simulated; responds to forces, impulses, contacts and constraints.
	/// </summary>
	Dynamic,
	/// <summary>
	/// Moves at a velocity set by the application and can push dynamic bodies.
	/// Forces, impulses, and collisions do not change its motion.
	/// </summary>
	Kinematic,
	/// <summary>
	/// Remains stationary and can support dynamic bodies.
	/// The application can still change its position and orientation directly.
	/// </summary>
	Static
}
