using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Learning;

/// <summary>
/// The learn cards: a picture book of a category's items. One card, or two side by side (an item and its partner,
/// or the same item of two collections), shows the current item; a tap on a card says it; the arrow buttons page
/// through the items both ways round, and the counter under the cards reads the page and the total ("۳/۲۸").
/// Nothing is scored or kept: the child leaves by the back button.
/// </summary>
/// <remarks>
/// The manager's object holds the cards: child 0 is <see cref="op1"/>, child 1 <see cref="op2"/> (hidden until a
/// level shows two cards) and child 2 the frame behind them. The pages are as many as the shorter card has, so
/// neither card is ever asked for a page it does not have; a level that gives no card anything to show leaves the
/// cards hidden and the counter empty, and logs why.
/// </remarks>
public sealed class LearnManager : Behaviour
{
    public const string SceneName = "Learn";

    /// <summary>The cards' scale on a 16:9 screen; wider screens make them up to a fifth larger.</summary>
    public const float BaseScale = 1.7f, MaxScreenScale = 1.2f;

    /// <summary>How far from the centre each of two cards stands, in the manager's units.</summary>
    public const float TwoCardsX = 1.7f;

    /// <summary>The frame's tint for the clinic's cards.</summary>
    public static readonly Color ClinicFrame = Color.FromHex("#5FE3F0");

    /// <summary>The current run's learn cards, while the scene is open.</summary>
    public static LearnManager? instance => Run.Find<LearnManager>();

    /// <summary>The two card pictures, as configured (the cards show their pages themselves).</summary>
    public SpriteRenderer? picture1, picture2;

    /// <summary>The tint layer over the background; it takes the level's colour.</summary>
    public SpriteRenderer? overlay;

    /// <summary>The counter.</summary>
    public Label? txt;

    /// <summary>The page shown, from 0; read into range whenever it is used.</summary>
    public int currentIndex;

    /// <summary>The level's first collection.</summary>
    private DataAsset? dataIn1;

    /// <summary>The pages: the items of the shorter card.</summary>
    [NotConfigured] public int itemCount;

    /// <summary>Not called by the cards; kept for scenes that want to hear of a card's sound.</summary>
    [NotConfigured] public Action<LearnOption>? UpdateSound;

    /// <summary>The first card and the second (hidden until a level shows two).</summary>
    public LearnOption? op1, op2;

    /// <summary>The instruction, said as the scene opens (unless the level gives its own).</summary>
    public AudioClip? intro;

    /// <summary>The frame's width with one card, as a share of its width behind two.</summary>
    public float oneCardFrameWidth = 0.55f;

    /// <summary>The level's data, once it has come.</summary>
    [NotConfigured] public SubLevelData? level;

    protected override void Awake()
    {
        SceneInstance.Register(this);
        float scale = BaseScale * Math.Clamp(ScreenParameters.ScaleFactor, 1f, MaxScreenScale);
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Begin());

    /// <summary>The frame behind the cards: child 2.</summary>
    public SpriteRenderer? Frame => Transform.ChildCount > 2 ? Transform.GetChild(2).SceneObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>Whether the second card is shown.</summary>
    public bool TwoCards => op2 is not null && op2.SceneObject.ActiveSelf;

    private IEnumerator<Wait> Begin()
    {
        SubLevelData? found = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, l => found = l));
        if (found is null) yield break; // the wait ends only once there is data
        level = found;

        if (overlay is not null) overlay.Color = level.color;
        var frame = Frame;
        if (level.additionalDatas.Length > 1 && level.additionalDatas[1] is Sprite own && frame is not null) frame.Sprite = own;

        var data = level.data;
        dataIn1 = data.Length > 0 ? data[0] : null;
        if (op2 is not null) op2.SceneObject.SetActive(false);
        bool shown = op1 is not null && op1.SetData(dataIn1);
        int count = shown ? op1!.dataIn.Length : 0;
        if (shown && op2 is not null && LearnPages.Second(data) is { } second && op2.SetData(second))
        {
            op1!.Transform.LocalPosition = new Vector3(-TwoCardsX, op1.Transform.LocalPosition.Y, op1.Transform.LocalPosition.Z);
            op2.SceneObject.SetActive(true);
            if (op2.dataIn.Length != count)
                Runtime.Log.Warning($"Learn: the two cards have {count} and {op2.dataIn.Length} pages; they page through the first {Math.Min(count, op2.dataIn.Length)}");
            count = Math.Min(count, op2.dataIn.Length);
        }
        else
        {
            if (frame is not null)
                frame.Transform.LocalScale = new Vector3(frame.Transform.LocalScale.X * oneCardFrameWidth, frame.Transform.LocalScale.Y, 1);
            if (dataIn1 is SpriteSoundCollection { category: ItemCategory.Hospital } && frame is not null) frame.Color = ClinicFrame;
        }
        itemCount = count;
        if (itemCount == 0)
        {
            Runtime.Log.Error($"Learn: nothing to show: {LearnPages.Problem(data) ?? "the cards have no pages"}");
            if (op1 is not null) op1.SceneObject.SetActive(false);
            if (op2 is not null) op2.SceneObject.SetActive(false);
        }
        ChangeIndex(0);

        var said = level.additionalDatas.Length > 0 && level.additionalDatas[0] is AudioClip clip ? clip : intro;
        SoundManager.instance?.PlaySFX(said, 0);
    }

    /// <summary>
    /// Moves <paramref name="inc"/> pages on (back when negative), round from the last to the first and from the
    /// first to the last; the counter and the cards follow. With no pages the counter is empty and nothing moves.
    /// </summary>
    public void ChangeIndex(int inc)
    {
        if (itemCount <= 0)
        {
            currentIndex = 0;
            if (txt is not null) txt.Text = "";
            return;
        }
        currentIndex = PageCounter.Step(currentIndex, inc, itemCount);
        if (txt is not null) txt.Text = PageCounter.Text(currentIndex, itemCount);
        op1?.RefreshData?.Invoke(currentIndex);
        if (TwoCards) op2!.RefreshData?.Invoke(currentIndex);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Learn page {currentIndex + 1}/{itemCount}");
    }

    /// <summary>The next page (the arrow that points the way the book reads).</summary>
    public void Next() => ChangeIndex(1);

    /// <summary>The page before.</summary>
    public void Previous() => ChangeIndex(-1);
}
