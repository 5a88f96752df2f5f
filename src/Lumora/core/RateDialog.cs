using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Core;

/// <summary>Five stars to rate the game with; sending the rating opens the rating page and stops asking.</summary>
public sealed class RateDialog : BaseDialog
{
    public const int StarCount = 5;

    /// <summary>Its first five children are the star images.</summary>
    public Transform? starPanel;
    public Sprite? starOn;
    public Sprite? starOff;

    [Engine.Serialization.NotConfigured]
    public int currentScore;

    protected override void Awake() => SetRate(StarCount);

    /// <summary>Lights stars 1..score and dims the rest (bound to the stars with 1..5).</summary>
    public void SetRate(int score)
    {
        score = Math.Clamp(score, 0, StarCount);
        if (starPanel is not null)
            for (int i = 0; i < StarCount && i < starPanel.ChildCount; i++)
                if (starPanel.GetChild(i).SceneObject.GetComponent<Image>() is { } star)
                    star.Sprite = i < score ? starOn : starOff;
        currentScore = score;
    }

#pragma warning disable CS0465 // the send button's handler keeps its name; it is not a destructor
    /// <summary>Sends the rating, opens the rating page, stops counting play time for the next request, then closes.</summary>
    public void Finalize()
#pragma warning restore CS0465
    {
        if (IsClosing) return;
        DialogLinks.Current.SendRateEvent(currentScore);
        DialogLinks.Current.OpenRatePage();
        DialogLinks.Current.MarkRated();
        CloseDialog();
    }

    /// <summary>However it is closed, the dialog comes back only after another hour of play.</summary>
    public override void CloseDialog()
    {
        if (IsClosing) return;
        DialogLinks.Current.ResetPlayDuration();
        base.CloseDialog();
    }
}
