namespace Lumora.Core;

/// <summary>Asks whether to leave the game; the back key opens it in scenes without a back button.</summary>
public sealed class QuitDialog : BaseDialog
{
    /// <summary>Ends the application.</summary>
    public void Quit()
    {
        Runtime.Log.Info("Lumora quits from the quit dialog");
        Runtime.RequestQuit();
    }

    /// <summary>Gives the back key back at once (it was switched off when the key opened this dialog), then closes.</summary>
    public override void CloseDialog()
    {
        if (IsClosing) return;
        if (InputManager.instance is { } input) input.canFunction = true;
        base.CloseDialog();
    }
}
