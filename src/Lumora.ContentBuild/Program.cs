namespace Lumora.ContentBuild;

/// <summary>The content build: lumora-content --content DIR --out DIR.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? content = null, output = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--content": content = args[i + 1]; break;
                case "--out": output = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }
        if (content is null || output is null)
        {
            Console.Error.WriteLine("Usage: Lumora.ContentBuild --content DIR --out DIR");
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
}
