namespace Zavrino.Engine;

/// <summary>A file that is not what it should be: not a regular file, or larger than anything the game writes.</summary>
public sealed class FileShapeException(string message) : IOException(message);
