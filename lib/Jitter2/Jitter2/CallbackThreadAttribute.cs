using System;

namespace Jitter2;

/// <summary>
/// Indicates the thread context in which a callback or event is expected to be invoked.
/// Documents the calling convention; it does not enforce thread safety.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Event)]
public sealed class CallbackThreadAttribute(ThreadContext context) : Attribute
{
	/// <summary>
	/// Gets the thread context in which the attributed member is expected to be invoked.
	/// </summary>
	public ThreadContext Context { get; } = context;
}
