namespace Jitter2;

/// <summary>
/// Controls which solver strategy is used during <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
/// </summary>
public enum SolveMode
{
	/// <summary>
	/// The default solver, optimized for speed. Multithreaded results may vary between runs.
	/// </summary>
	Regular,
	/// <summary>
	/// Solves contacts and constraints in a repeatable order. Groups of connected bodies can
	/// still be solved in parallel. Can be significantly slower than <see cref="F:Jitter2.SolveMode.Regular" />.
	/// </summary>
	Deterministic
}
