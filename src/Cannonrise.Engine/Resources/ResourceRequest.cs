namespace Cannonrise.Engine;

/// <summary>A background load by path; a routine can yield it and read <see cref="Asset"/> once it is done.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    internal ResourceRequest(string path, Type kind) { Path = path; Kind = kind; }

    public string Path { get; }
    public Type Kind { get; }

    /// <summary>The loaded object, or null when the path has no resource of the kind (or the load is not done).</summary>
    public object? Asset { get; private set; }

    internal void Finish(object? asset)
    {
        Asset = asset;
        Complete();
    }
}
