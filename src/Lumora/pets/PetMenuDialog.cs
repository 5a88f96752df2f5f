using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Pets;

/// <summary>
/// The pet choice: pet 1 and pet 2 with their look and level; a tap on a pet opens its care scene. Pet 2 comes in
/// a downloadable bundle: until it is on the device the dialog offers the content download and shows its run.
/// </summary>
/// <remarks>
/// The dialog borrows the downloader's two completion actions while it is open and calls the ones it found there
/// as well (the main menu's, which keep its download badges right); when it closes it puts them back.
/// </remarks>
public sealed class PetMenuDialog : BaseDialog
{
    /// <summary>The bundle key of pet 2.</summary>
    public const string Pet2Bundle = "pet2";

    /// <summary>By pet: entry 0 the egg, entry s + 1 growth stage s.</summary>
    public Sprite?[] pet1Stages = Array.Empty<Sprite?>();
    public Sprite?[] pet2Stages = Array.Empty<Sprite?>();

    public Button? pet1Load, pet2Load, startDownloadBtn;
    public Slider? levelMeter1, levelMeter2, downloadMeter;
    public Label? levelTxt1, levelTxt2, statusTxt, nameTxt1, nameTxt2;

    /// <summary>The pet button's size: entry 0 the egg's, entry s + 1 growth stage s's.</summary>
    public Vector2[] sizes = Array.Empty<Vector2>();

    public enum Mode { Normal, Check, Download, StartDownload }

    [Engine.Serialization.NotConfigured] public Mode mode;

    private AssetDownloader? borrowedFrom;
    private Action? formerCheck, formerDownload;
    private bool downloadAfterCheck;

    protected override void Start()
    {
        ShowPet(1, pet1Stages, pet1Load, levelMeter1, levelTxt1, nameTxt1);
        ShowPet(2, pet2Stages, pet2Load, levelMeter2, levelTxt2, nameTxt2);
        if (AssetDownloader.instance is { } d)
        {
            borrowedFrom = d;
            formerCheck = d.OnCheckComplete;
            formerDownload = d.OnDownloadComplete;
            d.OnDownloadComplete = () =>
            {
                formerDownload?.Invoke();
                SetMode(Mode.Normal);
            };
            d.OnCheckComplete = () =>
            {
                formerCheck?.Invoke();
                CheckCompleted();
            };
        }
        SetMode(ModeNow());
    }

    private Mode ModeNow()
    {
        if (AssetDownloader.instance is not { } d) return Mode.Normal;
        return d.status switch
        {
            BundleDownloadStatus.UpdateCheck => Mode.Check,
            BundleDownloadStatus.Updating => Mode.Download,
            _ => d.downloadNeeded ? Mode.StartDownload : Mode.Normal,
        };
    }

    private void CheckCompleted()
    {
        if (IsClosing || AssetDownloader.instance is not { } d || !d.checkDone)
        {
            if (!IsClosing) SetMode(Mode.Normal);
            downloadAfterCheck = false;
            return;
        }
        if (downloadAfterCheck && d.downloadNeeded)
        {
            downloadAfterCheck = false;
            d.InitiateDownload();
            SetMode(Mode.Download);
            return;
        }
        downloadAfterCheck = false;
        SetMode(d.downloadNeeded ? Mode.StartDownload : Mode.Normal);
    }

    private void ShowPet(int n, Sprite?[] stages, Button? button, Slider? meter, Label? levelLabel, Label? name)
    {
        var (level, food) = SaveManager.GetPetStatus(n);
        int entry = level > 0 ? PetGrowth.CalculateGrowthStage(level) + 1 : 0;
        if (button?.GetComponent<Image>() is { } image && entry < stages.Length) image.Sprite = stages[entry];
        if (button?.GetComponent<RectLayout>() is { } rect && entry < sizes.Length) rect.SizeDelta = sizes[entry];
        bool hatched = level > 0;
        if (meter is not null)
        {
            meter.SceneObject.SetActive(hatched);
            meter.SetValueWithoutNotify(hatched ? Math.Clamp((float)food / PetGrowth.CalculateRequiredFood(level), 0f, 1f) : 0f);
        }
        if (levelLabel is not null)
        {
            levelLabel.SceneObject.SetActive(hatched);
            levelLabel.Text = MyUtils.ToPersian(level);
        }
        name?.SceneObject.SetActive(hatched);
    }

    private static bool Pet2OnDevice => SaveManager.GetBundleGame(Pet2Bundle) == 1;

    /// <summary>Shows what a mode shows: the status line, the download button, the download's bar, pet 2's level and whether pet 2 can be chosen.</summary>
    public void SetMode(Mode m)
    {
        mode = m;
        bool onDevice = Pet2OnDevice;
        statusTxt?.SceneObject.SetActive(m == Mode.Check);
        startDownloadBtn?.SceneObject.SetActive(m switch
        {
            Mode.Download => false,
            Mode.StartDownload => true,
            _ => !onDevice,
        });
        if (pet2Load is not null) pet2Load.Interactable = m == Mode.Normal && onDevice;
        downloadMeter?.SceneObject.SetActive(m == Mode.Download);
        bool pet2Level = m == Mode.Normal && SaveManager.GetPetStatus(2).stage > 0;
        levelMeter2?.SceneObject.SetActive(pet2Level);
        levelTxt2?.SceneObject.SetActive(pet2Level);
        Runtime.Log.Trace($"Lumora pet menu: {m} mode (pet 2 {(onDevice ? "on the device" : "not downloaded")})");
    }

    protected override void Update()
    {
        if (AssetDownloader.instance is { status: BundleDownloadStatus.Updating } d) downloadMeter?.SetValueWithoutNotify(d.downloadProgress);
    }

    /// <summary>A pet button: that pet's care scene opens (nothing happens to the one already shown), it is remembered, the dialog closes.</summary>
    public void PetAction(int petNum)
    {
        if (petNum == 2 && !Pet2OnDevice) return;
        PetRewardManager.instance?.LoadPetLevel(petNum);
        SaveManager.lastVisitedPet = petNum;
        Runtime.Log.Trace($"Lumora pet menu: pet {petNum} chosen");
        CloseDialog();
    }

    /// <summary>The download button: checks for content first when none is known to be pending, then downloads.</summary>
    public void Download()
    {
        if (AssetDownloader.instance is not { } d || d.status != BundleDownloadStatus.Free) return;
        if (!d.CheckInternetConnection())
        {
            DialogManager.instance?.SpawnDialog(DialogType.InternetConnection, DialogShowOptions.Replace, 0.1f);
            return;
        }
        if (!d.downloadNeeded)
        {
            downloadAfterCheck = true;
            d.StartSequence(d.Check4Update());
            SetMode(Mode.Check);
            return;
        }
        d.InitiateDownload();
        SetMode(Mode.Download);
    }

    public override void CloseDialog()
    {
        GiveBack();
        base.CloseDialog();
    }

    protected override void OnDestroy()
    {
        GiveBack();
        base.OnDestroy();
    }

    /// <summary>The downloader's completion actions as the dialog found them.</summary>
    private void GiveBack()
    {
        if (borrowedFrom is not { } d) return;
        borrowedFrom = null;
        d.OnCheckComplete = formerCheck;
        d.OnDownloadComplete = formerDownload;
    }
}
