using System.Diagnostics;

namespace Lumora.Engine.Sqlite.Tests;

/// <summary>The store in a process of its own (Lumora.StoreWriter, built beside the tests).</summary>
internal static class StoreProcess
{
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Lumora.StoreWriter.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs the process to its end; returns its output lines and its log lines (standard error).</summary>
    public static (string[] Output, string[] Log) Run(ProcessStartInfo start)
    {
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var log = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("the store's process did not end within 60 s");
        }
        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(child.ExitCode == 0, $"exit code {child.ExitCode}: {output.Result} {log.Result}");
        return (Lines(output.Result), Lines(log.Result));
    }
}
