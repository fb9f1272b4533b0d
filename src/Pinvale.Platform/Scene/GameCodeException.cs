namespace Pinvale.Platform;

/// <summary>An exception thrown by a component, wrapped with where it happened.</summary>
public sealed class GameCodeException(Component? owner, Exception inner)
    : Exception($"{owner?.GetType().Name ?? "engine"} on \"{owner?.GameObject.Name}\": {inner.Message}", inner);
