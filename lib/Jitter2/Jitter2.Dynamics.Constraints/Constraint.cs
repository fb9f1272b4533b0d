using System;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Jitter2.Dynamics.Constraints;

/// <summary>
/// Generic base class for constraints that store custom data of type <typeparamref name="T" />.
/// </summary>
/// <typeparam name="T">
/// The unmanaged data structure containing constraint-specific state. Must fit within
/// <see cref="T:Jitter2.Dynamics.Constraints.ConstraintData" /> (i.e., <see cref="F:Jitter2.Precision.ConstraintSizeFull" /> bytes).
/// </typeparam>
/// <remarks>
/// Derive from this class to create constraints with custom data layouts. The <see cref="P:Jitter2.Dynamics.Constraints.Constraint`1.Data" />
/// property provides typed access to the constraint's unmanaged memory.
/// </remarks>
public abstract class Constraint<T> : Constraint where T : unmanaged
{
	/// <summary>
	/// Gets a reference to the constraint's typed data stored in unmanaged memory.
	/// </summary>
	public ref T Data => ref JHandle<ConstraintData>.AsHandle<T>(Handle).Data;

	/// <inheritdoc />
	public unsafe override bool IsSmallConstraint => sizeof(T) <= sizeof(SmallConstraintData);

	/// <inheritdoc />
	protected override void Create()
	{
		Constraint.CheckDataSize<T>();
	}
}
/// <summary>
/// Base class for constraints that connect two rigid bodies and restrict their relative motion.
/// </summary>
public abstract class Constraint : IDebugDrawable
{
	/// <summary>Default softness (compliance) for angular constraints.</summary>
	public const float DefaultAngularSoftness = 0.001f;

	/// <summary>Default bias factor for angular error correction.</summary>
	public const float DefaultAngularBias = 0.2f;

	/// <summary>Default softness for angular limit enforcement.</summary>
	public const float DefaultAngularLimitSoftness = 0.001f;

	/// <summary>Default bias factor for angular limit correction.</summary>
	public const float DefaultAngularLimitBias = 0.1f;

	/// <summary>Default softness (compliance) for linear constraints.</summary>
	public const float DefaultLinearSoftness = 1E-05f;

	/// <summary>Default bias factor for linear error correction.</summary>
	public const float DefaultLinearBias = 0.2f;

	/// <summary>Default softness for linear limit enforcement.</summary>
	public const float DefaultLinearLimitSoftness = 0.0001f;

	/// <summary>Default bias factor for linear limit correction.</summary>
	public const float DefaultLinearLimitBias = 0.2f;

	/// <summary>Gets the first rigid body connected by this constraint.</summary>
	public RigidBody Body1 { get; private set; }

	/// <summary>Gets the second rigid body connected by this constraint.</summary>
	public RigidBody Body2 { get; private set; }

	/// <summary>
	/// Gets or sets application data associated with this constraint. The engine does not use this value.
	/// </summary>
	public object? Tag { get; set; }

	/// <summary>Gets whether this constraint uses the smaller data layout.</summary>
	public virtual bool IsSmallConstraint { get; }

	/// <summary>
	/// A handle for accessing the raw constraint data.
	/// </summary>
	public JHandle<ConstraintData> Handle { get; internal set; }

	/// <summary>
	/// Gets a value indicating whether the underlying constraint data is still valid.
	/// </summary>
	public bool IsValid
	{
		get
		{
			if (!Handle.IsZero)
			{
				return !Body1.World.IsDisposed;
			}
			return false;
		}
	}

	/// <summary>
	/// Gets a handle to the constraint data reinterpreted as <see cref="T:Jitter2.Dynamics.Constraints.SmallConstraintData" />.
	/// </summary>
	public JHandle<SmallConstraintData> SmallHandle => JHandle<ConstraintData>.AsHandle<SmallConstraintData>(Handle);

	protected uint DispatchId { get; set; }

	/// <summary>
	/// Gets or sets whether this constraint is enabled.
	/// </summary>
	/// <remarks>
	/// Use <see cref="M:Jitter2.World.Remove(Jitter2.Dynamics.Constraints.Constraint)" /> for permanent removal.
	/// An enabled constraint is solved only while at least one connected body is dynamic and awake.
	/// Changing body motion types or activation states does not change this property.
	/// </remarks>
	public bool IsEnabled
	{
		get
		{
			return Handle.Data.DispatchId != 0;
		}
		set
		{
			if (value && DispatchId == 0)
			{
				throw new InvalidOperationException("The constraint has no registered solver dispatch. Set DispatchId in Create().");
			}
			Handle.Data.DispatchId = (value ? DispatchId : 0u);
		}
	}

	/// <summary>Returns a short description of the constraint's ID, connected bodies, and state.</summary>
	public override string ToString()
	{
		return FormatDescription("Constraint");
	}

	/// <summary>Formats the constraint's ID, connected body IDs, and state using the supplied name.</summary>
	/// <param name="name">The constraint type name to display.</param>
	protected string FormatDescription(string name)
	{
		if (Body1 == null || Body2 == null)
		{
			return name + " { Uninitialized }";
		}
		string text = $"Body1={Body1.RigidBodyId}, Body2={Body2.RigidBodyId}";
		if (!IsValid)
		{
			return name + " { " + text + ", Invalid }";
		}
		ref ConstraintData data = ref Handle.Data;
		return $"{name} {{ Id={data.ConstraintId}, {text}, IsEnabled={data.IsEnabled} }}";
	}

	/// <summary>
	/// Checks that the constraint data type fits within <see cref="T:Jitter2.Dynamics.Constraints.ConstraintData" />.
	/// </summary>
	/// <typeparam name="T">The constraint-specific data type.</typeparam>
	/// <exception cref="T:System.InvalidOperationException">Thrown if the data type is too large.</exception>
	protected unsafe static void CheckDataSize<T>() where T : unmanaged
	{
		if (sizeof(T) > sizeof(ConstraintData))
		{
			throw new InvalidOperationException("The size of the constraint data is too large.");
		}
	}

	/// <summary>
	/// Verifies that this constraint has been properly created via the World class.
	/// </summary>
	/// <exception cref="T:System.InvalidOperationException">
	/// Thrown if the constraint was instantiated directly instead of through
	/// <see cref="M:Jitter2.World.CreateConstraint``1(Jitter2.Dynamics.RigidBody,Jitter2.Dynamics.RigidBody)" />.
	/// </exception>
	protected void VerifyNotZero()
	{
		if (Handle.IsZero)
		{
			throw new InvalidOperationException("The constraint has not been created by the world. Use World.CreateConstraint<T>() to create constraints.");
		}
	}

	/// <summary>
	/// Called when the world creates this constraint. Override to set <see cref="P:Jitter2.Dynamics.Constraints.Constraint.DispatchId" />
	/// to the ID returned by registering the constraint's solver methods.
	/// </summary>
	protected virtual void Create()
	{
	}

	/// <summary>
	/// Clears impulses saved from the previous solve, without changing constraint settings.
	/// </summary>
	/// <remarks>
	/// Use after restoring a saved state or making a sudden change to the bodies,
	/// when impulses from their previous state should no longer be reused.
	/// </remarks>
	public virtual void ResetWarmStart()
	{
	}

	protected unsafe static uint RegisterFullConstraint(delegate*<ref ConstraintData, in TimeStep, void> prepare, delegate*<ref ConstraintData, in TimeStep, void> iterate)
	{
		return ConstraintDispatchTable.Register(prepare, iterate);
	}

	protected unsafe static uint RegisterSmallConstraint(delegate*<ref SmallConstraintData, in TimeStep, void> prepare, delegate*<ref SmallConstraintData, in TimeStep, void> iterate)
	{
		return ConstraintDispatchTable.Register(prepare, iterate);
	}

	internal void Create(JHandle<SmallConstraintData> handle, RigidBody body1, RigidBody body2)
	{
		JHandle<ConstraintData> handle2 = JHandle<SmallConstraintData>.AsHandle<ConstraintData>(handle);
		Create(handle2, body1, body2);
	}

	internal void Create(JHandle<ConstraintData> handle, RigidBody body1, RigidBody body2)
	{
		Body1 = body1;
		Body2 = body2;
		Handle = handle;
		handle.Data.Body1 = body1.Handle;
		handle.Data.Body2 = body2.Handle;
		Create();
		IsEnabled = true;
	}

	/// <summary>
	/// Draws a debug visualization of this constraint.
	/// </summary>
	/// <param name="drawer">The debug drawer to receive visualization primitives.</param>
	/// <exception cref="T:System.NotImplementedException">Thrown if the derived class does not override this method.</exception>
	public virtual void DebugDraw(IDebugDrawer drawer)
	{
		throw new NotImplementedException();
	}

	/// <summary>
	/// Draws this constraint using the supplied visualization settings.
	/// Custom constraints that only override <see cref="M:Jitter2.Dynamics.Constraints.Constraint.DebugDraw(Jitter2.IDebugDrawer)" /> use their default visualization.
	/// </summary>
	public virtual void DebugDraw(IDebugDrawer drawer, in DebugDrawSettings settings)
	{
		DebugDraw(drawer);
	}

	/// <summary>Gets the display origin for an angular constraint, keeping world-relative guides near body 2.</summary>
	protected JVector GetDebugDrawOrigin(in DebugDrawSettings settings)
	{
		JVector? origin = settings.Origin;
		if (!origin.HasValue)
		{
			if (Body1 != Body1.World.NullBody)
			{
				return Body1.Position;
			}
			return Body2.Position;
		}
		return origin.GetValueOrDefault();
	}
}
