using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cannonrise.Engine.Tests.Net;

/// <summary>
/// A listener on 127.0.0.1 that writes exactly the bytes a test gives (status line, headers, body), so a
/// test can send what a well-behaved server would not: a false length, an odd charset, a cut-off body.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly List<string> _targets = new();

    public RawHttpServer(Func<byte[]> response, bool hold = false)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        if (!hold) _release.SetResult();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(); }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { return; }
                _ = Task.Run(() => Serve(client, response));
            }
        });
    }

    public int Port { get; }
    public string Url(string rest = "") => $"http://127.0.0.1:{Port}/{rest}";

    /// <summary>The request targets (path and query) in the order they came.</summary>
    public IReadOnlyList<string> Targets { get { lock (_targets) return _targets.ToArray(); } }

    public void Release() => _release.TrySetResult();

    /// <summary>A complete answer with a length header.</summary>
    public static byte[] Answer(string body, string contentType = "text/plain; charset=utf-8", int status = 200, Encoding? encoding = null)
    {
        var bytes = (encoding ?? Encoding.UTF8).GetBytes(body);
        return Raw($"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n", bytes);
    }

    public static byte[] Raw(string head, byte[] body) => Encoding.ASCII.GetBytes(head).Concat(body).ToArray();

    async Task Serve(TcpClient client, Func<byte[]> response)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1) head.Append((char)one[0]);
                var target = head.ToString().Split(' ') is { Length: > 1 } parts ? parts[1] : "";
                lock (_targets) _targets.Add(target);
                await _release.Task;
                await stream.WriteAsync(response());
                await stream.FlushAsync();
            }
            catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _release.TrySetResult();
        _listener.Stop();
    }
}
