using Lumora.Core;

namespace Lumora.Desktop;

/// <summary>
/// The desktop's opener: "xdg-open" with the address as its one argument (no shell reads it). Only absolute
/// https addresses are passed on, so nothing can make the opener run a file or another scheme's handler.
/// </summary>
public sealed class XdgUrlOpener(string program = "xdg-open", TimeSpan? wait = null) : IUrlOpener
{
    /// <summary>How long to wait for the opener; one still running then has started a browser in the foreground.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(5);

    public ServiceRequest Open(string url)
    {
        if (SafeUrls.Refusal(url) is { } why) return ServiceRequest.Completed("open " + url, ServiceOutcome.Failed, why);
        return ServiceRequest.RunProgram("open " + url, program, new[] { url }, wait ?? DefaultWait, detach: true);
    }
}
