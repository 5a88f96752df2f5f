using Lumora.Engine;
using Lumora.Menus;

namespace Lumora.Core;

/// <summary>
/// What the platform adapters need from managers they do not own: the application manager, which runs the
/// update check's and the review's timed sequences, and the sub-menu the loader has published. The start-up
/// code sets them; until then the adapters log that they cannot run and do nothing.
/// </summary>
public static class ServiceLinks
{
    /// <summary>The long-lived behaviour that runs the update check's and the review's sequences.</summary>
    public static Func<Behaviour?> ApplicationManager = () => null;

    /// <summary>The sub-menu data the loader has published, or none (for example in the main menu).</summary>
    public static Func<SubMenuData?> PublishedSubMenu = () => null;

    static ServiceLinks() => SingleInstances.Track(() =>
    {
        ApplicationManager = () => null;
        PublishedSubMenu = () => null;
    });
}
