namespace Cannonrise.Game;

/// <summary>Told the path and the loaded object (nothing when the path had no resource of the kind).</summary>
public delegate void ResLoadFinish(string path, object? obj);
