/*
 * Checks that the content server serves its tree over TLS with a password-protected certificate,
 * and that the password appears neither in its log nor in its error messages. The constructor
 * makes a short-lived self-signed certificate, a password file and a one-file tree in a temporary
 * folder, and Options points the server at them. Because xUnit creates the class anew for each
 * test, every test has its own certificate, folder and log list.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Lumora.Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Lumora.ContentServer.Tests;

public sealed class HttpsTests : IDisposable
{
    /// <summary>
    /// Holds characters outside ASCII, so the password only opens the certificate if the file's
    /// text is decoded correctly.
    /// </summary>
    private const string Password = "pässwörd-🔑-4711";
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-tls-").FullName;
    private readonly X509Certificate2 certificate;
    private readonly List<string> log = new();

    public HttpsTests()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=lumora-test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Valid from a day ago to a day ahead, so it is already in force when the test starts.
        certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        File.WriteAllBytes(Path(Cert), certificate.Export(X509ContentType.Pfx, Password));
        // The line break is not part of the password the certificate was exported with, so the
        // server has to drop it for the file to open.
        File.WriteAllText(Path(PasswordFile), Password + "\n");
        Directory.CreateDirectory(Path("tree/update/Release"));
        File.WriteAllText(Path("tree/update/Release/hello.json"), "{\"hello\": 1}");
    }

    private const string Cert = "server.pfx", PasswordFile = "password.txt";

    /// <summary>
    /// Inside this class the name Path means this method, which is why the framework type is
    /// written out in full.
    /// </summary>
    private string Path(string relative) => System.IO.Path.Combine(folder, relative);

    public void Dispose()
    {
        certificate.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private ServerOptions Options(string passwordFile = PasswordFile) => new()
    {
        Root = Path("tree"),
        Urls = ["https://127.0.0.1:0"],
        CertificatePath = Path(Cert),
        CertificatePasswordFile = Path(passwordFile),
    };

    [Fact]
    public async Task With_a_certificate_the_tree_is_served_over_tls_and_the_password_is_never_logged()
    {
        await using var app = ContentServerApp.Build(Options(), logging => logging.AddProvider(new ListLoggerProvider(log)));
        await app.StartAsync();
        string url = app.Urls.Single() + "/update/Release/hello.json";
        Assert.StartsWith("https://", url);

        // Trust exactly this certificate, as a device would trust the real server's chain.
        var handler = HttpClientTransport.CreateHandler();
        // A self-signed certificate fails the normal chain check, so the decision rests on its
        // hash alone and the reported errors are ignored.
        handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, _) =>
            cert is not null && cert.GetCertHashString() == certificate.GetCertHashString();
        using var transport = new HttpClientTransport(handler);
        var request = ServerFixture.Await(transport.Get(url, FetchLimits.VersionManifest));
        Assert.True(request.Succeeded, request.ErrorMessage);
        Assert.Equal("{\"hello\": 1}", request.Text);

        // This transport has no such callback, so it must reject the same certificate; the failed
        // handshake is reported as a Network error.
        using var untrusting = new HttpClientTransport();
        var refused = ServerFixture.Await(untrusting.Get(url, FetchLimits.VersionManifest));
        Assert.Equal(HttpErrorKind.Network, refused.Error);

        // ListLogger locks the same list when adding, and the server is still running, so reading
        // without the lock could collide with a write.
        lock (log) Assert.DoesNotContain(log, line => line.Contains(Password));
    }

    [Fact]
    public void A_wrong_password_is_refused_without_repeating_any_password()
    {
        File.WriteAllText(Path("wrong.txt"), "hunter2");
        // The failure comes from Build, before anything listens; its message may repeat neither
        // the password tried nor the right one.
        var error = Assert.Throws<ArgumentException>(() => ContentServerApp.Build(Options("wrong.txt")));
        Assert.Contains("password is wrong", error.Message);
        Assert.DoesNotContain("hunter2", error.Message);
        Assert.DoesNotContain(Password, error.Message);
    }
}
