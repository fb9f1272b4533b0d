namespace Pinvale.Platform;

/// <summary>What is at a path is not a file the game could ever read as the kind it wants (a folder, a pipe, a device, far too large).</summary>
public sealed class UnusableFileException(string message) : IOException(message);
