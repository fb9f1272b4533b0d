/*
 * Signals that two body arguments are the same object; World.CreateConstraint throws it through
 * the parameterless constructor, which names "body2" as the offending parameter.
 */
using System;

namespace Jitter2;

/// <summary>
/// Thrown when two body arguments are required to reference different bodies.
/// </summary>
public sealed class SameBodyException : ArgumentException
{
	private const string DefaultMessage = "Body arguments must be different.";

	private const string DefaultParamName = "body2";

	public SameBodyException()
		: base("Body arguments must be different.", "body2")
	{
	}

	/// <summary>
	/// Passes on no parameter name, so ParamName stays null here, unlike with the parameterless
	/// constructor.
	/// </summary>
	public SameBodyException(string message)
		: base(message)
	{
	}

	public SameBodyException(string message, Exception innerException)
		: base(message, innerException)
	{
	}

	public SameBodyException(string message, string paramName)
		: base(message, paramName)
	{
	}

	public SameBodyException(string message, string paramName, Exception innerException)
		: base(message, paramName, innerException)
	{
	}
}
