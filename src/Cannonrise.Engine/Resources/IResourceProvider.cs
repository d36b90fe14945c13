namespace Cannonrise.Engine;

/// <summary>
/// Serves generated assets (sprite atlases, textures, synthesised sounds) by resource path.
/// Answers null for a path or kind it does not serve.
/// </summary>
public interface IResourceProvider
{
    object? TryLoad(string path, Type kind);
}
