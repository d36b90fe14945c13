namespace Cannonrise.Engine;

/// <summary>
/// The one way out to the network: every outside request of the game (time service, leaderboard, remote
/// documents) goes through here, so timeouts, size limits, the one-request-per-caller rule, logging and the
/// network switch hold for all of them.
/// </summary>
public interface IHttp
{
    /// <summary>
    /// Starts a GET on behalf of <paramref name="caller"/> (a short name such as "time"); it completes on the
    /// main thread at the start of a later frame. While the caller still has a request in flight that one is
    /// answered again and nothing new is sent.
    /// </summary>
    HttpRequest Get(string caller, string url, TimeSpan? timeout = null, long? maxBytes = null);

    /// <summary>Sends a GET and waits for it on the calling thread; for the rare caller that must have the answer now.</summary>
    HttpRequest GetBlocking(string caller, string url, TimeSpan? timeout = null, long? maxBytes = null);
}
