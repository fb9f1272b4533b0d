using System;

namespace Jitter2.Dynamics;

/// <summary>
/// Permitted translations and rotations about world-space axes.
/// Used by <see cref="P:Jitter2.Dynamics.RigidBody.AllowedMotion" />.
/// </summary>
[Flags]
public enum MotionAxes
{
	/// <summary>No simulated translation or rotation.</summary>
	None = 0,
	/// <summary>Translation along the world X axis.</summary>
	LinearX = 1,
	/// <summary>Translation along the world Y axis.</summary>
	LinearY = 2,
	/// <summary>Translation along the world Z axis.</summary>
	LinearZ = 4,
	/// <summary>Rotation about the world X axis.</summary>
	AngularX = 8,
	/// <summary>Rotation about the world Y axis.</summary>
	AngularY = 0x10,
	/// <summary>Rotation about the world Z axis.</summary>
	AngularZ = 0x20,
	/// <summary>Translation along all world axes.</summary>
	Linear = LinearX | LinearY | LinearZ,
	/// <summary>Rotation about all world axes.</summary>
	Angular = AngularX | AngularY | AngularZ,
	/// <summary>Translation in XY and rotation about Z.</summary>
	PlaneXY = LinearX | LinearY | AngularZ,
	/// <summary>Translation in XZ and rotation about Y.</summary>
	PlaneXZ = LinearX | LinearZ | AngularY,
	/// <summary>Translation in YZ and rotation about X.</summary>
	PlaneYZ = LinearY | LinearZ | AngularX,
	/// <summary>Unrestricted translation and rotation (the default).</summary>
	All = Linear | Angular
}
