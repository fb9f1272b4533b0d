using Jitter2.Unmanaged;

namespace Jitter2.Dynamics;

/// <summary>
/// Manages contact information between two different rigid bodies.
/// </summary>
/// <remarks>
/// <para>
/// Holds up to four contact points for a pair of shapes. CCD may create contacts before the
/// shapes overlap. The arbiter is removed when contact ends or either body is removed.
/// </para>
/// <para>
/// For contacts created by the engine, the shape with the smaller ID is first.
/// </para>
/// <para>
/// The <see cref="P:Jitter2.Dynamics.Arbiter.Handle" /> property provides access to the underlying <see cref="T:Jitter2.Dynamics.ContactData" />
/// stored in unmanaged memory. This data is only valid while the arbiter exists and must not
/// be accessed concurrently with <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
/// </para>
/// <para>
/// Removed arbiters are recycled by their owning world. Do not retain an arbiter after
/// removal: the same instance may subsequently represent a different pair of bodies.
/// </para>
/// </remarks>
public sealed class Arbiter
{
	/// <summary>
	/// Gets the first rigid body involved in this contact.
	/// </summary>
	public RigidBody Body1 { get; internal set; }

	/// <summary>
	/// Gets the second rigid body involved in this contact.
	/// </summary>
	public RigidBody Body2 { get; internal set; }

	/// <summary>
	/// Gets the handle to the <see cref="T:Jitter2.Dynamics.ContactData" /> stored in unmanaged memory.
	/// </summary>
	/// <remarks>
	/// The underlying data is valid only while this arbiter is registered with the world.
	/// After removal, the arbiter object may be recycled for a different contact pair; do not retain
	/// or access the handle after the arbiter's collision lifetime ends.
	/// </remarks>
	public JHandle<ContactData> Handle { get; internal set; }
}
