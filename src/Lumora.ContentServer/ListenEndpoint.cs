using System.Net;

namespace Lumora.ContentServer;

/// <summary>
/// One address to listen on. Plain HTTP is only allowed on loopback: anything the server sends to another
/// machine goes over TLS.
/// </summary>
public sealed record ListenEndpoint(bool Https, IPAddress? Address, bool Localhost, int Port)
{
    /// <summary>Every address of the machine ("*", "+", 0.0.0.0 or [::]).</summary>
    public bool AnyAddress => Address is null && !Localhost;

    public static ListenEndpoint Parse(string url)
    {
        // "*" and "+" are not valid URI hosts; read them as every address.
        string normalised = url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
        if (!Uri.TryCreate(normalised, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            throw new ArgumentException($"{url}: not an http or https address");
        if (uri.AbsolutePath != "/" || uri.Query.Length > 0)
            throw new ArgumentException($"{url}: give only scheme, host and port; the tree is served from /");
        bool https = uri.Scheme == "https";
        string host = uri.Host.Trim('[', ']');
        bool localhost = string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase);
        IPAddress? address = null;
        if (!localhost)
        {
            if (!IPAddress.TryParse(host, out address))
                throw new ArgumentException($"{url}: listen on an IP address, localhost or *, not a host name");
            if (address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any)) address = null;
        }
        bool loopback = localhost || (address is not null && IPAddress.IsLoopback(address));
        if (!https && !loopback)
            throw new ArgumentException($"{url}: plain http is only served on 127.0.0.1, [::1] or localhost; use https with --cert");
        return new ListenEndpoint(https, address, localhost, uri.Port);
    }
}
