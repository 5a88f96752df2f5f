namespace Lumora.Core;

/// <summary>Opens a web page in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an https address; anything else is refused. Done once the browser was asked.</summary>
    ServiceRequest Open(string url);
}

/// <summary>Which addresses any opener passes on to a browser.</summary>
public static class SafeUrls
{
    /// <summary>Why an address is not opened, or null for an absolute https address.</summary>
    public static string? Refusal(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 && uri.UserInfo.Length == 0
            ? null
            : "only https addresses are opened";
}

/// <summary>An opener that records the addresses it was asked for and answers as told (tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    /// <summary>How every request ends.</summary>
    public ServiceOutcome Answer { get; set; } = ServiceOutcome.Succeeded;

    /// <summary>When set, requests stay running until <see cref="CompleteAll"/>.</summary>
    public bool Hold { get; set; }

    private readonly List<(ServiceRequest Request, Action<ServiceOutcome> Finish)> held = new();

    public ServiceRequest Open(string url)
    {
        if (SafeUrls.Refusal(url) is { } why) return ServiceRequest.Completed("open " + url, ServiceOutcome.Failed, why);
        opened.Add(url);
        if (!Hold) return ServiceRequest.Completed("open " + url, Answer, Answer == ServiceOutcome.Succeeded ? "" : "refused by the test");
        var (request, finish) = ServiceRequest.Pending("open " + url);
        held.Add((request, finish));
        return request;
    }

    public void CompleteAll()
    {
        foreach (var (_, finish) in held) finish(Answer);
        held.Clear();
    }
}
