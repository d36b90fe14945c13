/*
 * Forwards each load to whichever store ResourceStore.Current holds at the time of the call, so
 * replacing that store redirects later loads without changing the callers.
 */
namespace Cannonrise.Engine;

/// <summary>Loads by resource path through <see cref="ResourceStore.Current"/>.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => ResourceStore.Current.Load<T>(path);

    public static object? Load(string path, Type kind) => ResourceStore.Current.Load(path, kind);

    public static ResourceRequest LoadAsync<T>(string path) where T : class => ResourceStore.Current.LoadAsync<T>(path);

    public static ResourceRequest LoadAsync(string path, Type kind) => ResourceStore.Current.LoadAsync(path, kind);
}
