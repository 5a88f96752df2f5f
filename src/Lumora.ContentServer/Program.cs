/*
 * Parses the options, builds the server and blocks in Run until it is shut down; a bad option,
 * address or certificate arrives as an ArgumentException and ends in exit code 2 with the usage
 * text, before anything listens.
 */
namespace Lumora.ContentServer;

/// <summary>Serves a built content tree over HTTP(S) until stopped.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WebApplication app;
        try
        {
            var options = ServerOptions.Parse(args);
            if (options.ShowHelp)
            {
                Console.WriteLine(ServerOptions.Usage);
                return 0;
            }
            app = ContentServerApp.Build(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"lumora-content-server: {e.Message}");
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }
        app.Run();
        return 0;
    }
}
