/*
 * Serves HTTP answers on the local machine, so that tests can exercise real requests. A background
 * loop accepts requests and hands each to its own task, which waits for the release, asks the
 * route for a body and writes it. Tests watch Requests to see what has arrived, and call Release
 * when the server was created with hold.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cannonrise.Game.Tests.Startup;

/// <summary>
/// An HTTP server on 127.0.0.1 that answers every GET with the body the test gives, optionally holding
/// each answer until the test releases it, with a content type of the test's choice.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    /// <summary>
    /// Opens once and stays open, so requests after the release are answered right away.
    /// Continuations run asynchronously, which keeps the waiting answers off the thread that calls
    /// Release.
    /// </summary>
    readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _requests;

    public LoopbackServer(Func<string> body, bool hold = false, string? contentType = null)
        : this(_ => body(), hold, contentType) { }

    /// <summary>Answers each path (with its query) with the route's body; a null body is a 404.</summary>
    public LoopbackServer(Func<string, string?> route, bool hold = false, string? contentType = null)
    {
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        if (!hold) _release.SetResult();
        _ = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException) { return; }
                // Counted before the wait, so a test can see a request that is still being held.
                Interlocked.Increment(ref _requests);
                // Not awaited, so a held answer does not stop the loop from accepting more
                // requests.
                _ = Task.Run(async () =>
                {
                    await _release.Task;
                    try
                    {
                        var text = route(ctx.Request.Url!.PathAndQuery);
                        if (text is null) ctx.Response.StatusCode = 404;
                        var bytes = Encoding.UTF8.GetBytes(text ?? "");
                        if (contentType != null) ctx.Response.Headers["Content-Type"] = contentType;
                        // The length is in UTF-8 bytes, which can exceed the number of characters.
                        ctx.Response.ContentLength64 = bytes.Length;
                        await ctx.Response.OutputStream.WriteAsync(bytes);
                        ctx.Response.Close();
                    }
                    catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
                });
            }
        });
    }

    public string Url { get; }
    public int Requests => Volatile.Read(ref _requests);

    public void Release() => _release.TrySetResult();

    static int FreePort()
    {
        // Port 0 lets the system pick a free port, which is needed because the listener's prefix
        // must name one.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        // Lets held answers finish instead of waiting forever; TrySetResult allows for an earlier
        // release.
        _release.TrySetResult();
        _listener.Close();
    }
}
