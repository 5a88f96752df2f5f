using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Lumora.ContentServer;

/// <summary>
/// The content server: a folder served as static files over HTTP(S) with byte ranges, ETags, Last-Modified
/// and the content types the game expects. Nothing else: any static host or CDN can serve the same tree.
/// </summary>
public static class ContentServerApp
{
    /// <summary>Types by extension; anything else goes out as bytes.</summary>
    public static FileExtensionContentTypeProvider ContentTypes()
    {
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".cbundle"] = "application/octet-stream";
        types.Mappings[".json"] = "application/json";
        types.Mappings[".ogg"] = "audio/ogg";
        return types;
    }

    /// <summary>Builds the server (not started). Throws <see cref="ArgumentException"/> for a bad address or certificate.</summary>
    public static WebApplication Build(ServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var endpoints = options.Endpoints();
        var certificate = options.CertificatePath is null ? null : LoadCertificate(options);

        // No args and the program's own folder as content root: the server reads no settings files of the
        // folder it is started in, only its command line.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        // One line per request would cost more than serving a small file; failures still show.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging?.Invoke(builder.Logging);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            foreach (var endpoint in endpoints)
            {
                Action<Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions> tls = listen =>
                {
                    if (endpoint.Https) listen.UseHttps(certificate!);
                };
                if (endpoint.Localhost) kestrel.ListenLocalhost(endpoint.Port, tls);
                else if (endpoint.AnyAddress) kestrel.ListenAnyIP(endpoint.Port, tls);
                else kestrel.Listen(endpoint.Address!, endpoint.Port, tls);
            }
        });

        var app = builder.Build();
        app.UseStaticFiles(new StaticFileOptions
        {
            // The provider refuses paths outside the root and hides dot files and system files.
            FileProvider = new PhysicalFileProvider(options.Root),
            ContentTypeProvider = ContentTypes(),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            // Manifests change under the same name: caches must ask again, and the ETag makes asking cheap.
            OnPrepareResponse = context => context.Context.Response.Headers.CacheControl = "no-cache",
        });
        app.Lifetime.ApplicationStarted.Register(() =>
            app.Logger.LogInformation("Lumora content server: serving {Root} on {Urls}", options.Root, string.Join(", ", app.Urls)));
        return app;
    }

    private static X509Certificate2 LoadCertificate(ServerOptions options)
    {
        string path = options.CertificatePath!;
        string? password = null;
        if (options.CertificatePasswordFile is { } passwordFile)
        {
            try
            {
                // Only the line ending an editor adds is dropped; the password itself is taken as written.
                password = File.ReadAllText(passwordFile).TrimEnd('\r', '\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArgumentException($"cannot read the password file {passwordFile}: {e.Message}");
            }
        }
        try
        {
            var certificate = X509CertificateLoader.LoadPkcs12FromFile(path, password);
            if (!certificate.HasPrivateKey) throw new ArgumentException($"the certificate {path} has no private key");
            return certificate;
        }
        catch (CryptographicException)
        {
            // The exception text is not passed on: the message must not depend on, or echo, the password.
            throw new ArgumentException($"cannot load the certificate {path}: not a PKCS#12 file, or the password is wrong");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"cannot read the certificate {path}: {e.Message}");
        }
    }
}
