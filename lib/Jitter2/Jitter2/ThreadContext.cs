namespace Jitter2;

/// <summary>
/// Specifies the threading context in which code executes or a callback is invoked.
/// </summary>
public enum ThreadContext
{
	/// <summary>
	/// Runs on the thread calling the operation, such as <see cref="M:Jitter2.World.Step(System.Single,System.Boolean)" />.
	/// </summary>
	MainThread,
	/// <summary>
	/// Runs on a worker thread and may run concurrently with other callbacks. Shared mutable data must be protected.
	/// </summary>
	ParallelWorker,
	/// <summary>
	/// May run on the calling thread or a worker thread. Shared mutable data must be protected.
	/// </summary>
	Any
}
