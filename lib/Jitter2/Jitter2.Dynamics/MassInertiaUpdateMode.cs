namespace Jitter2.Dynamics;

/// <summary>
/// Specifies whether a shape add/remove operation recomputes the body's mass and inertia.
/// </summary>
public enum MassInertiaUpdateMode
{
	/// <summary>
	/// Recompute mass and inertia from the currently attached shapes.
	/// </summary>
	Update,
	/// <summary>
	/// Keep the current mass and inertia unchanged.
	/// </summary>
	Preserve
}
