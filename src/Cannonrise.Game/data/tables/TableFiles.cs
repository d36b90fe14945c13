using Cannonrise.Engine;
using Cannonrise.Game;

namespace LocalModels;

/// <summary>Where the table model gets a table file's bytes from: the resource loader, which caches by path.</summary>
internal static class TableFiles
{
    /// <summary>The bytes of the text resource at <paramref name="path"/>, or null when there is none.</summary>
    internal static Func<string, byte[]?> Read { get; set; } = LoadResource;

    static readonly bool JoinedStaticState = StaticState.Join(() => Read = LoadResource);

    static byte[]? LoadResource(string path) => LoadController.Load<TextAsset>(path)?.Bytes;
}
