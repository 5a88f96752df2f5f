/*
 * Holds the server's settings and the checks that a command line must pass. Parse reads the
 * arguments, tests the folder and the certificate options, then calls Endpoints once so that a bad
 * address fails there. Endpoints turns the URL texts into ListenEndpoint values on each call, and
 * ContentServerApp.Build calls it again to get the ones it listens on. A refusal is an
 * ArgumentException whose message is written for the user.
 */
namespace Lumora.ContentServer;

/// <summary>The server's command line: the folder to serve, where to listen and, for HTTPS, the certificate.</summary>
public sealed record ServerOptions
{
    /// <summary>
    /// Plain http on loopback, which ListenEndpoint.Parse accepts without a certificate, so --root
    /// alone is enough to start.
    /// </summary>
    public const string DefaultUrl = "http://127.0.0.1:8080";

    public const string Usage =
        """
        Usage: lumora-content-server --root DIR [--urls URL[;URL...]] [--cert FILE.pfx --cert-password-file FILE]

          --root DIR                 the server tree to serve (the folder that holds update/Release/)
          --urls URL[;URL...]        where to listen (default http://127.0.0.1:8080); plain http only on
                                     127.0.0.1, [::1] or localhost; https needs --cert; hosts are IP
                                     addresses, localhost, or * for every address
          --cert FILE.pfx            the PKCS#12 certificate (with its private key) for https
          --cert-password-file FILE  a file holding the certificate's password (never on the command line)
          --help                     this text
        """;

    public required string Root { get; init; }

    public IReadOnlyList<string> Urls { get; init; } = [DefaultUrl];

    public string? CertificatePath { get; init; }

    public string? CertificatePasswordFile { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Parses the command line; throws <see cref="ArgumentException"/> with a line saying what is wrong.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        string? root = null, cert = null, passwordFile = null;
        var urls = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            // Moves i on to the value, so the loop's own i++ then lands on the next option. When
            // nothing follows, i has not moved and args[i] is still the option to name.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--root": root = Value(); break;
                case "--urls":
                    // Adds to the list, so "--urls A;B --urls C" gives A, B and C, while the other
                    // options keep their last value. A value of only semicolons adds nothing and
                    // leaves the default URL in force.
                    urls.AddRange(Value().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
                    break;
                case "--cert": cert = Value(); break;
                case "--cert-password-file": passwordFile = Value(); break;
                // Returns at once, so --root is not demanded and later arguments are not read.
                // Root is required by the type, hence the empty text; callers test ShowHelp first.
                case "--help" or "-h": return new ServerOptions { Root = "", ShowHelp = true };
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (root is null) throw new ArgumentException("--root is required");
        if (!Directory.Exists(root)) throw new ArgumentException($"--root {root} is not a folder");
        if (passwordFile is not null && cert is null) throw new ArgumentException("--cert-password-file needs --cert");
        var options = new ServerOptions
        {
            Root = Path.GetFullPath(root),
            Urls = urls.Count > 0 ? urls : [DefaultUrl],
            CertificatePath = cert,
            CertificatePasswordFile = passwordFile,
        };
        _ = options.Endpoints(); // refuse bad addresses before anything starts
        return options;
    }

    /// <summary>
    /// Needs CertificatePath as well as the URL: ListenEndpoint.Parse judges an address by itself,
    /// and only here is https matched with a certificate.
    /// </summary>
    public IReadOnlyList<ListenEndpoint> Endpoints()
    {
        var list = new List<ListenEndpoint>();
        foreach (var url in Urls)
        {
            var endpoint = ListenEndpoint.Parse(url);
            if (endpoint.Https && CertificatePath is null)
                throw new ArgumentException($"{url}: https needs a certificate (--cert FILE.pfx --cert-password-file FILE)");
            list.Add(endpoint);
        }
        return list;
    }
}
