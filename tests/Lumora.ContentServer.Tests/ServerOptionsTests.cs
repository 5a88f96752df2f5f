/*
 * Checks how the server's listen addresses and command line are parsed, without starting a server.
 * ListenEndpoint.Parse is tried with single addresses and ServerOptions.Parse with whole argument
 * lists, and refusals must be an ArgumentException whose message names the reason. A real
 * temporary folder serves as the root, since a root that does not exist is itself refused.
 */
namespace Lumora.ContentServer.Tests;

public sealed class ServerOptionsTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("lumora-opts-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("http://127.0.0.1:8080", false)]
    [InlineData("http://127.3.4.5:8080", false)]
    [InlineData("http://[::1]:8080", false)]
    [InlineData("http://localhost:8080", false)]
    [InlineData("https://0.0.0.0:8443", true)]
    [InlineData("https://*:8443", true)]
    [InlineData("https://[::]:8443", true)]
    [InlineData("https://192.0.2.7:443", true)]
    public void Plain_http_on_loopback_and_https_anywhere_are_accepted(string url, bool https)
    {
        var endpoint = ListenEndpoint.Parse(url);
        Assert.Equal(https, endpoint.Https);
    }

    /// <summary>
    /// Each case breaks one rule, and the expected fragment makes sure it was refused for that rule
    /// and not for another.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:8080", "only served on")]
    [InlineData("http://*:8080", "only served on")]
    [InlineData("http://192.0.2.7:8080", "only served on")]
    [InlineData("https://content.example.org:443", "not a host name")]
    [InlineData("ftp://127.0.0.1:21", "not an http")]
    [InlineData("http://127.0.0.1:8080/update/", "only scheme, host and port")]
    public void Other_listen_addresses_are_refused_with_the_reason(string url, string reason) =>
        Assert.Contains(reason, Assert.Throws<ArgumentException>(() => ListenEndpoint.Parse(url)).Message);

    [Fact]
    public void The_command_line_gives_root_urls_and_certificate()
    {
        // The semicolon separates addresses and their order is kept. The certificate and password
        // files need not exist at this stage; only their paths are taken over.
        var options = ServerOptions.Parse(["--root", root, "--urls", "https://*:8443;http://127.0.0.1:8080", "--cert", "c.pfx", "--cert-password-file", "p.txt"]);
        Assert.Equal(root, options.Root);
        Assert.Equal(new[] { "https://*:8443", "http://127.0.0.1:8080" }, options.Urls);
        Assert.Equal(("c.pfx", "p.txt"), (options.CertificatePath, options.CertificatePasswordFile));
        Assert.Equal(new[] { ServerOptions.DefaultUrl }, ServerOptions.Parse(["--root", root]).Urls);
        // Help works without --root, which is otherwise required.
        Assert.True(ServerOptions.Parse(["--help"]).ShowHelp);
    }

    [Theory]
    [InlineData("--urls http://127.0.0.1:1", "--root is required")]
    [InlineData("--root /nonexistent/lumora", "is not a folder")]
    [InlineData("--root ROOT --urls https://127.0.0.1:8443", "https needs a certificate")]
    [InlineData("--root ROOT --cert-password-file p", "needs --cert")]
    [InlineData("--root ROOT --port 80", "unknown option")]
    [InlineData("--root", "needs a value")]
    public void Bad_command_lines_are_refused_with_the_reason(string line, string reason)
    {
        // ROOT in capitals stands for the temporary folder and leaves the --root option untouched.
        // The line is then split at spaces, so "--root" alone becomes a single argument with no
        // value after it.
        var args = line.Replace("ROOT", root).Split(' ');
        Assert.Contains(reason, Assert.Throws<ArgumentException>(() => ServerOptions.Parse(args)).Message);
    }
}
