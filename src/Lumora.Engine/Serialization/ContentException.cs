namespace Lumora.Engine.Serialization;

/// <summary>A content file that cannot be read: names the bundle, the file and what is wrong.</summary>
public sealed class ContentException(string bundle, string file, string problem)
    : Exception($"Bundle '{bundle}', file '{file}': {problem}")
{
    public string Bundle { get; } = bundle;
    public string File { get; } = file;
    public string Problem { get; } = problem;
}
