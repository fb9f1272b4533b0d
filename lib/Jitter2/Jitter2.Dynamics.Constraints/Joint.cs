using System.Collections.Generic;
using Jitter2.DataStructures;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Groups constraints into a joint that can be enabled, disabled, removed, or drawn as a whole.
/// </summary>
public class Joint : IDebugDrawable
{
	private readonly List<Constraint> constraints = new List<Constraint>(2);

	/// <summary>Gets the constraints that make up this joint.</summary>
	public ReadOnlyList<Constraint> Constraints => new ReadOnlyList<Constraint>(constraints);

	/// <summary>
	/// Includes a constraint in this joint. The constraint must already belong to a world.
	/// </summary>
	protected void Register(Constraint constraint)
	{
		constraints.Add(constraint);
	}

	/// <summary>
	/// Excludes a constraint from this joint without removing it from its world.
	/// </summary>
	protected void Deregister(Constraint constraint)
	{
		constraints.Remove(constraint);
	}

	/// <summary>
	/// Enables all constraints in this joint.
	/// </summary>
	public void Enable()
	{
		foreach (Constraint constraint in constraints)
		{
			if (!constraint.Handle.IsZero)
			{
				constraint.IsEnabled = true;
			}
		}
	}

	/// <summary>
	/// Temporarily disables all constraints in this joint.
	/// For a complete removal use <see cref="M:Jitter2.Dynamics.Constraints.Joint.Remove" />.
	/// </summary>
	public void Disable()
	{
		foreach (Constraint constraint in constraints)
		{
			if (!constraint.Handle.IsZero)
			{
				constraint.IsEnabled = false;
			}
		}
	}

	/// <summary>
	/// Removes all constraints in this joint from their world.
	/// </summary>
	public void Remove()
	{
		foreach (Constraint constraint in constraints)
		{
			if (!constraint.Handle.IsZero)
			{
				constraint.Body1.World.Remove(constraint);
			}
		}
		constraints.Clear();
	}

	public virtual void DebugDraw(IDebugDrawer drawer)
	{
		DebugDraw(drawer, DebugDrawSettings.Default);
	}

	/// <summary>Draws the joint's constraints, using the joint anchor for angular guides when available.</summary>
	public virtual void DebugDraw(IDebugDrawer drawer, in DebugDrawSettings settings)
	{
		foreach (Constraint constraint in constraints)
		{
			if (!constraint.IsValid)
			{
				continue;
			}
			DebugDrawSettings settings2 = settings;
			if (!settings.Origin.HasValue)
			{
				foreach (Constraint constraint2 in constraints)
				{
					if (constraint2 is BallSocket { IsValid: not false } ballSocket)
					{
						if (ballSocket.Body1 == constraint.Body1 && ballSocket.Body2 == constraint.Body2)
						{
							settings2 = settings with { Origin = ballSocket.Anchor1 };
							break;
						}
						if (ballSocket.Body2 == constraint.Body1 && ballSocket.Body1 == constraint.Body2)
						{
							settings2 = settings with { Origin = ballSocket.Anchor2 };
							break;
						}
					}
				}
			}
			constraint.DebugDraw(drawer, in settings2);
		}
	}
}
