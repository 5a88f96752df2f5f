using System.Net;

namespace Lumora.Engine.Platform;

/// <summary>What kind of content server an address names.</summary>
public enum ContentAddressKind
{
    /// <summary>A remote server over HTTPS: needs the network.</summary>
    Https,

    /// <summary>Plain HTTP on this machine, for local testing.</summary>
    LoopbackHttp,

    /// <summary>A server tree in a local folder (the embedded default), read with no server at all.</summary>
    LocalTree,
}

/// <summary>
/// The content server's base address, checked: HTTPS anywhere, plain HTTP only on this machine (127.0.0.0/8,
/// ::1, "localhost"), or a local server tree given as a "file://" address or an absolute folder path.
/// The prefix always ends with a slash, so relative paths are appended to it.
/// </summary>
public sealed class ContentAddress
{
    private ContentAddress(Uri uri, ContentAddressKind kind)
    {
        Uri = uri;
        Kind = kind;
    }

    public Uri Uri { get; }

    public ContentAddressKind Kind { get; }

    /// <summary>The address as text, ending in a slash.</summary>
    public string Prefix => Uri.AbsoluteUri;

    /// <summary>Whether reaching it needs the device's network (so the reachability test applies).</summary>
    public bool NeedsNetwork => Kind == ContentAddressKind.Https;

    /// <summary>The address of a file under the prefix.</summary>
    public string Link(string relativePath) => Prefix + relativePath.TrimStart('/');

    /// <summary>A client that reaches this address: a local tree reader or an HTTP transport.</summary>
    public IHttpClient CreateClient() =>
        Kind == ContentAddressKind.LocalTree ? new LocalTreeTransport(Uri.LocalPath) : new HttpClientTransport();

    public override string ToString() => Prefix;

    /// <summary>Accepts or refuses a configured address, with a message that says why and what would do.</summary>
    public static ContentAddressCheck Validate(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return Refuse("the content server address is empty");
        text = text.Trim();
        if (Path.IsPathFullyQualified(text) && !text.Contains("://", StringComparison.Ordinal))
            return Accept(new Uri(WithSlash(Path.GetFullPath(text))), ContentAddressKind.LocalTree);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            return Refuse($"\"{text}\" is not an address; use https://host/path/, or http:// on this machine, or a local folder");
        if (uri.UserInfo.Length > 0)
            return Refuse("a content server address must not carry a user name or password"); // not echoed: it may be a secret
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return Refuse($"\"{text}\" has a query or fragment; a content server address is a plain folder address");

        if (uri.IsFile)
        {
            if (uri.Host.Length > 0 && uri.Host != "localhost")
                return Refuse($"\"{text}\" names a file on another host; a local server tree must be on this machine");
            return Accept(new Uri(WithSlash(uri.LocalPath)), ContentAddressKind.LocalTree);
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return Accept(WithSlash(uri), ContentAddressKind.Https);
        if (uri.Scheme == Uri.UriSchemeHttp)
        {
            return IsLoopbackHost(uri.Host)
                ? Accept(WithSlash(uri), ContentAddressKind.LoopbackHttp)
                : Refuse($"\"{text}\" uses plain http on another machine; use https, or http only on 127.0.0.1, ::1 or localhost");
        }
        return Refuse($"\"{text}\" uses the scheme \"{uri.Scheme}\"; only https, http on this machine and local folders are served");
    }

    /// <summary>"localhost", any 127.x.y.z address, or ::1 (also written as an IPv4-mapped loopback).</summary>
    public static bool IsLoopbackHost(string host)
    {
        host = host.Trim('[', ']');
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        if (!IPAddress.TryParse(host, out var address)) return false;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork) return address.GetAddressBytes()[0] == 127;
        return address.Equals(IPAddress.IPv6Loopback);
    }

    private static ContentAddressCheck Accept(Uri uri, ContentAddressKind kind) => new(new ContentAddress(uri, kind), null);

    private static ContentAddressCheck Refuse(string message) => new(null, "Lumora content server address refused: " + message);

    private static string WithSlash(string path) => Path.EndsInDirectorySeparator(path) ? path : path + Path.DirectorySeparatorChar;

    private static Uri WithSlash(Uri uri) =>
        uri.AbsolutePath.EndsWith('/') ? uri : new UriBuilder(uri) { Path = uri.AbsolutePath + "/" }.Uri;
}

/// <summary>The outcome of <see cref="ContentAddress.Validate"/>: the address, or the reason it was refused.</summary>
public readonly record struct ContentAddressCheck(ContentAddress? Address, string? Refusal)
{
    public bool IsAccepted => Address is not null;
}
