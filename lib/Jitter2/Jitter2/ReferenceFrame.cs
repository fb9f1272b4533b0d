namespace Jitter2;

/// <summary>
/// The coordinate system in which a value is expressed.
/// </summary>
public enum ReferenceFrame
{
	/// <summary>Coordinates relative to the body or shape.</summary>
	Local,
	/// <summary>Coordinates relative to the world.</summary>
	World
}
