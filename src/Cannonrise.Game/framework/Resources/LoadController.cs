using System.Collections;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// Loads resources by path, synchronously or in the background, through one process-wide cache keyed by
/// path, so a path is read from the store once. The first successful load of a path decides the kind that
/// is cached; a later request as another kind gives nothing.
/// </summary>
public class LoadController
{
    static readonly Dictionary<string, object?> m_resourcesDatas = new(StringComparer.Ordinal);

    public static T? Load<T>(string path) where T : class
    {
        if (!m_resourcesDatas.TryGetValue(path, out var cached) || IsGone(cached))
        {
            // A missing resource leaves an empty entry so the next request tries the store again.
            cached = ResourceStore.Current.Load<T>(path);
            m_resourcesDatas[path] = cached;
        }
        return cached as T;
    }

    /// <summary>
    /// A cached path answers at once, before this returns; otherwise the store is read in the background
    /// and <paramref name="finished"/> is told on a later frame.
    /// </summary>
    public static void LoadAsync<T>(string path, ResLoadFinish? finished) where T : class
    {
        if (!m_resourcesDatas.TryGetValue(path, out var cached) || IsGone(cached))
        {
            QM_CorController.CoroutineInit(QM_CoroutineType.ResourcesLoad, LoadInBackground<T>(path, finished));
            return;
        }
        finished?.Invoke(path, cached as T);
    }

    static IEnumerator LoadInBackground<T>(string path, ResLoadFinish? finished) where T : class
    {
        var request = ResourceStore.Current.LoadAsync<T>(path);
        yield return request;
        var result = request.Asset as T;
        // A live object cached meanwhile (by a synchronous load) stays; the caller still gets its own result.
        if (!m_resourcesDatas.TryGetValue(path, out var cached) || IsGone(cached)) m_resourcesDatas[path] = result;
        finished?.Invoke(path, result);
    }

    /// <summary>Forgets the paths; the objects themselves are not released.</summary>
    public static void Unload(string[] paths)
    {
        foreach (var p in paths) m_resourcesDatas.Remove(p);
    }

    /// <summary>Stops every background load in progress, whatever the key; their callbacks never come.</summary>
    public static void UnLoadAsync(int key) => QM_CorController.RemoveCoroutine(QM_CoroutineType.ResourcesLoad);

    /// <summary>Resources are managed objects: a collection releases every one that nothing references any more.</summary>
    public static void UnloadUnusedAssets() => GC.Collect();

    /// <summary>
    /// A new texture from the image bytes of the text resource at the path; nothing (after an error) when the
    /// path has no resource or its bytes are not an image the game can read.
    /// </summary>
    public static Texture2D? LoadTextureByBytes(string path)
    {
        var asset = Load<TextAsset>(path);
        if (asset is null)
        {
            Log.Error($"No image resource at '{path}'.");
            return null;
        }
        if (!PngImage.TryDecode(asset.Bytes, out int width, out int height, out var rgba, out var error))
        {
            Log.Error($"Image resource '{path}' cannot be read: {error}.");
            return null;
        }
        return new Texture2D(path, width, height, rgba);
    }

    static bool IsGone(object? o) => o is null || (o is EngineObject e && !e.IsAlive);

    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => m_resourcesDatas.Clear();
}
