using Lumora.Engine;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>
/// Offers the content download and shows its run: the bar and the line under it follow the downloader's
/// progress, and when the run ends the dialog says so, calls <see cref="OnDownloadComplete"/> and closes.
/// </summary>
public sealed class DownloadDialog : BaseDialog
{
    /// <summary>How long the finished state stays on screen before the dialog closes.</summary>
    public const float CompleteSeconds = 1f;

    /// <summary>Shown on the bar, 0..1.</summary>
    public float percent;

    /// <summary>Shown under the bar.</summary>
    public string currentText = "";

    public Slider? progressBar;
    public Label? txt;
    public Button? dButton;

    /// <summary>Shown when the run has ended.</summary>
    public string completeText = "اكتمل التنزيل";

    /// <summary>Runs once when the download run this dialog started (or joined) has ended.</summary>
    [Engine.Serialization.NotConfigured]
    public Action? OnDownloadComplete;

    private Sequence? following;
    private int shownPercent = -1;

    protected override void Update()
    {
        progressBar?.SetValueWithoutNotify(percent);
        if (txt is not null) txt.Text = currentText;
    }

    /// <summary>
    /// The download button: it stops taking taps and the run starts. A run already going is followed, not
    /// started twice. Offline the downloader opens the connection dialog in this one's place.
    /// </summary>
    public void Download()
    {
        if (following is { IsDone: false } || IsClosing) return;
        SetButton(false);
        if (!DialogLinks.Current.ContentDownloadRunning()) DialogLinks.Current.StartContentDownload();
        following = StartSequence(Follow());
    }

    private IEnumerator<Wait> Follow()
    {
        // A run sets its state when it starts; give it one frame in case it starts on its own sequence.
        if (!DialogLinks.Current.ContentDownloadRunning()) yield return Wait.NextFrame;
        if (!DialogLinks.Current.ContentDownloadRunning())
        {
            Runtime.Log.Warning("DownloadDialog: no download run started");
            SetButton(true);
            yield break;
        }
        while (DialogLinks.Current.ContentDownloadRunning())
        {
            ShowProgress(DialogLinks.Current.ContentDownloadProgress());
            yield return Wait.NextFrame;
        }
        percent = 1f;
        currentText = completeText;
        OnDownloadComplete?.Invoke();
        yield return Wait.Seconds(CompleteSeconds);
        CloseDialog();
    }

    /// <summary>The bar at <paramref name="progress"/> and the whole percentage under it, in Persian digits.</summary>
    public void ShowProgress(float progress)
    {
        percent = Math.Clamp(progress, 0f, 1f);
        int whole = (int)MathF.Floor(percent * 100f);
        if (whole != shownPercent) // a new text only when the number changes
        {
            shownPercent = whole;
            currentText = MyUtils.ToPersian(whole) + "٪";
        }
        SetButton(false);
    }

    /// <summary>The download button takes taps, or looks faded and does not.</summary>
    private void SetButton(bool on)
    {
        if (dButton is null) return;
        dButton.Interactable = on;
        if (dButton.GetComponent<Graphic>() is { } face) face.Color = on ? Engine.Color.White : new Engine.Color(1, 1, 1, 0.45f);
    }
}
