using System.Collections.Generic;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Jitter2.SoftBodies;

/// <summary>
/// Represents a soft body in the physics simulation. A soft body is composed of vertices (rigid bodies),
/// springs (constraints), and shapes.
/// </summary>
public class SoftBody
{
	private bool active = true;

	/// <summary>
	/// Gets the list of vertices (rigid bodies) that make up the soft body.
	/// </summary>
	public List<RigidBody> Vertices { get; } = new List<RigidBody>();

	/// <summary>
	/// Gets the list of springs (constraints) that connect the vertices of the soft body.
	/// </summary>
	public List<Constraint> Springs { get; } = new List<Constraint>();

	/// <summary>
	/// Gets the list of shapes that define the geometry of the soft body.
	/// </summary>
	public List<SoftBodyShape> Shapes { get; } = new List<SoftBodyShape>();

	/// <summary>
	/// Gets the world in which the soft body exists.
	/// </summary>
	public World World { get; }

	/// <summary>
	/// Gets a value indicating whether the soft body is active. A soft body is considered active
	/// if its first vertex is still valid and active.
	/// </summary>
	public bool IsActive
	{
		get
		{
			if (Vertices.Count > 0 && Vertices[0].IsValid)
			{
				return Vertices[0].IsActive;
			}
			return false;
		}
	}

	/// <summary>
	/// Initializes a new instance of the <see cref="T:Jitter2.SoftBodies.SoftBody" /> class.
	/// </summary>
	/// <param name="world">The world in which the soft body will be created.</param>
	public SoftBody(World world)
	{
		World = world;
		world.PostStep += WorldOnPostStep;
	}

	/// <summary>
	/// Adds a shape to the soft body and includes it in collision detection.
	/// </summary>
	/// <param name="shape">The shape to add.</param>
	public void AddShape(SoftBodyShape shape)
	{
		World.DynamicTree.AddProxy(shape);
		Shapes.Add(shape);
	}

	/// <summary>
	/// Adds a spring (constraint) to the soft body.
	/// </summary>
	/// <param name="constraint">The constraint to add.</param>
	public void AddSpring(Constraint constraint)
	{
		Springs.Add(constraint);
	}

	/// <summary>
	/// Destroys the soft body, removing all its components from the simulation world.
	/// Safe to call more than once, including after the world has been cleared or disposed.
	/// </summary>
	public virtual void Destroy()
	{
		World.PostStep -= WorldOnPostStep;
		if (!World.IsDisposed)
		{
			foreach (SoftBodyShape shape in Shapes)
			{
				if (World.DynamicTree.Proxies.Contains(shape))
				{
					World.DynamicTree.RemoveProxy(shape);
				}
			}
			foreach (Constraint spring in Springs)
			{
				if (spring.IsValid)
				{
					World.Remove(spring);
				}
			}
			foreach (RigidBody vertex in Vertices)
			{
				if (vertex.IsValid)
				{
					World.Remove(vertex);
				}
			}
		}
		Shapes.Clear();
		Springs.Clear();
		Vertices.Clear();
		active = false;
	}

	/// <summary>
	/// Called after each world step to update the activation state of the soft body's shapes.
	/// </summary>
	/// <param name="timeStep">The full step and substep timing information.</param>
	protected virtual void WorldOnPostStep(TimeStep timeStep)
	{
		if (Vertices.Count > 0 && !Vertices[0].IsValid)
		{
			Destroy();
		}
		else
		{
			if (IsActive == active)
			{
				return;
			}
			active = IsActive;
			foreach (SoftBodyShape shape in Shapes)
			{
				if (active)
				{
					World.DynamicTree.ActivateProxy(shape);
				}
				else
				{
					World.DynamicTree.DeactivateProxy(shape);
				}
			}
		}
	}
}
