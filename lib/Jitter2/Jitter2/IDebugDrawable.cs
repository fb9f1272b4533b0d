namespace Jitter2;

/// <summary>
/// Defines an interface for objects that can be debug-drawn.
/// </summary>
public interface IDebugDrawable
{
	/// <summary>
	/// Draws the object's debug visualization with the default settings.
	/// </summary>
	/// <param name="drawer">Receives the lines and triangles to draw.</param>
	void DebugDraw(IDebugDrawer drawer);

	/// <summary>
	/// Draws the object using the supplied visualization settings.
	/// Implementations that only provide <see cref="M:Jitter2.IDebugDrawable.DebugDraw(Jitter2.IDebugDrawer)" /> use their default visualization.
	/// </summary>
	void DebugDraw(IDebugDrawer drawer, in DebugDrawSettings settings)
	{
		DebugDraw(drawer);
	}
}
