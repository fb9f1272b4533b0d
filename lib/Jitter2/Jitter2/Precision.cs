namespace Jitter2;

/// <summary>
/// Provides constants and utilities related to floating-point precision configuration.
/// The library can be compiled with single-precision (float) or double-precision (double)
/// by defining the <c>USE_DOUBLE_PRECISION</c> symbol.
/// </summary>
public static class Precision
{
	/// <summary>
	/// The size in bytes of a full constraint data structure.
	/// </summary>
	public const int ConstraintSizeFull = 256;

	/// <summary>
	/// The size in bytes of a small constraint data structure.
	/// </summary>
	public const int ConstraintSizeSmall = 128;

	/// <summary>
	/// The size in bytes of the <see cref="T:Jitter2.Dynamics.RigidBodyData" /> structure.
	/// </summary>
	public const int RigidBodyDataSize = 128;

	/// <summary>
	/// Gets a value indicating whether the engine is configured to use double-precision floating-point numbers.
	/// </summary>
	public static bool IsDoublePrecision => false;
}
