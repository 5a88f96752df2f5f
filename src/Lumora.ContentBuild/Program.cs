/*
 * Turns the command line into one of two jobs and an exit code. Main collects option and value
 * pairs, then either gives ContentBuilder the full paths and prints its report, or passes the
 * folder to DrawItems, which prints what ItemPictures.Write returns. Exit code 2 means the command
 * line or the named folder was refused, 1 that the work failed with a reported error, 0 that it
 * finished.
 */
namespace Lumora.ContentBuild;

/// <summary>
/// The content build: lumora-content --content DIR --out DIR. With --draw-items DIR alone it writes the item pictures
/// the build draws itself (the body parts) into that content folder and stops.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null, output = null, drawItems = null;
        // Steps by pairs while an option still has a value after it. With "--content a --out" the
        // loop ends at index 2, and the odd count below names --out as the option without a value.
        // A repeated option keeps its last value.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--content": content = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                case "--draw-items": drawItems = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }
        if (args.Length % 2 == 1)
        {
            Console.Error.WriteLine($"Option {args[^1]} needs a value");
            return 2;
        }
        // Drawing is chosen only when --draw-items stands alone; together with --content or --out
        // it falls through to the usage error.
        if (drawItems is not null && content is null && output is null) return DrawItems(drawItems);
        if (content is null || output is null || drawItems is not null)
        {
            Console.Error.WriteLine("Usage: Lumora.ContentBuild --content DIR --out DIR, or Lumora.ContentBuild --draw-items DIR");
            return 2;
        }
        try
        {
            var report = new ContentBuilder(Path.GetFullPath(content), Path.GetFullPath(output)).Run();
            Console.WriteLine(report);
            return 0;
        }
        catch (BuildException e)
        {
            Console.Error.WriteLine($"content build failed: {e.Message}");
            return 1;
        }
    }

    private static int DrawItems(string content)
    {
        if (!Directory.Exists(Catalogue.Folder(content)))
        {
            Console.Error.WriteLine($"{content} has no catalogue folder");
            return 2;
        }
        try
        {
            foreach (var file in Authoring.ItemPictures.Write(Path.GetFullPath(content))) Console.WriteLine(file);
            return 0;
        }
        catch (BuildException e)
        {
            Console.Error.WriteLine($"drawing the items failed: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"drawing the items failed: {e.Message}");
            return 1;
        }
    }
}
