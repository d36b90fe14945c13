namespace Cannonrise.Engine;

/// <summary>One GET: done when its body or its error is in. A routine can wait on it.</summary>
public sealed class HttpRequest : IAsyncOperation
{
    public HttpRequest(string caller, string address)
    {
        Caller = caller;
        Address = address;
    }

    public string Caller { get; }
    /// <summary>The address as logs may show it: no user information, no query.</summary>
    public string Address { get; }

    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    /// <summary>Empty on success; never holds the address.</summary>
    public string Error { get; private set; } = "";
    public string Text { get; private set; } = "";
    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public int StatusCode { get; private set; }

    public bool Succeeded => IsDone && Error.Length == 0;

    internal void Finish(string text, int status, string error)
    {
        Text = text;
        StatusCode = status;
        Error = error;
        IsDone = true;
    }

    /// <summary>A request already answered, for local stand-ins of a service.</summary>
    public static HttpRequest Answered(string text, string caller = "local")
    {
        var r = new HttpRequest(caller, "local");
        r.Finish(text, 200, "");
        return r;
    }

    public static HttpRequest Failed(string error, string caller = "local")
    {
        var r = new HttpRequest(caller, "local");
        r.Finish("", 0, error.Length > 0 ? error : "failed");
        return r;
    }
}

/// <summary>Addresses as they may appear in logs.</summary>
public static class HttpAddress
{
    /// <summary>
    /// Scheme, host, port and path only: user information can hold a password and a query a key, and neither
    /// belongs in a log file. Text that is not an address is not echoed at all.
    /// </summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
            return "(not a web address)";
        // Authority is host and port without the user part.
        return uri.Scheme + "://" + uri.Authority + uri.AbsolutePath;
    }
}
