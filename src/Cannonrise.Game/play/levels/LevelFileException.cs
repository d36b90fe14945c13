namespace Cannonrise.Game;

/// <summary>A level file that cannot be built: missing, unreadable, or naming what does not exist.</summary>
public sealed class LevelFileException(string message, Exception? inner = null) : Exception(message, inner);
