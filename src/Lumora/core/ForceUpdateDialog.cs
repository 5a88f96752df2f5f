using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>Tells that this version must be updated and opens the program's page; it has no close of its own.</summary>
public sealed class ForceUpdateDialog : BaseDialog
{
    public Label? prompt;

    /// <summary>Opens the page where the program is updated.</summary>
    public void Go2App() => DialogLinks.Current.OpenAppPage();
}
