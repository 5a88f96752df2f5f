using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Games.Paint;

/// <summary>
/// The painting menu "PaintMenu": a scrolling row of the host's line pictures; a tap on one opens the painting screen
/// on it. The instruction is said on the first visit of a run.
/// </summary>
public sealed class PaintMenuSetter : Behaviour
{
    public const string SceneName = "PaintMenu";

    /// <summary>How much wider the scrolling row grows for each picture, in reference units.</summary>
    public const float EntryWidth = 750;

    /// <summary>The menu's instruction has not been said in this run.</summary>
    public static bool isFirst { get => Run.State<State>().isFirst; set => Run.State<State>().isFirst = value; }

    /// <summary>The chosen picture, -1 for none (a blank page).</summary>
    public static int paintIndex { get => Run.State<State>().paintIndex; set => Run.State<State>().paintIndex = value; }

    private sealed class State
    {
        public bool isFirst = true;
        public int paintIndex = -1;
    }

    /// <summary>One entry: child 0 of its child 0 carries the button with the picture.</summary>
    public Template? pButton;

    public ScrollView? scroll;

    /// <summary>The two screen panels moved apart on wide screens.</summary>
    public RectLayout? clock, board;

    public AudioClip? intro;

    [NotConfigured] public SpriteCollection? pics;

    /// <summary>The buttons made, in the row's order.</summary>
    [NotConfigured] public List<Button> buttons = new();

    /// <summary>Says the instruction again on the next visit.</summary>
    public static void Reset() => isFirst = true;

    protected override void Start() => StartSequence(Begin());

    private IEnumerator<Wait> Begin()
    {
        float shift = (ScreenParameters.ScaleFactor - 1) * 250;
        if (clock is not null) clock.AnchoredPosition += new Vector2(shift, 0);
        if (board is not null) board.AnchoredPosition -= new Vector2(shift, 0);

        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, l => level = l));
        pics = level!.data.Length > 0 ? level.data[0] as SpriteCollection : null;
        var content = scroll?.Content;
        if (pics is null || content is null || pButton is null)
        {
            Runtime.Log.Error("PaintMenu: no thumbnails to show");
            yield break;
        }
        for (int i = 0; i < pics.items.Length; i++)
        {
            content.SetSize(new Vector2(content.Size.X + EntryWidth, content.Size.Y));
            var entry = Runtime.Instantiate(pButton, Vector3.Zero, Quaternion.Identity, content.Transform);
            if (entry.GetComponent<RectLayout>() is { } layout)
            {
                bool fromRight = scroll!.RightToLeft;
                var edge = new Vector2(fromRight ? 1 : 0, 0.5f);
                layout.SetAnchors(edge, edge);
                float x = i * EntryWidth + EntryWidth / 2;
                layout.AnchoredPosition = new Vector2(fromRight ? -x : x, 0);
            }
            var face = entry.Transform.ChildCount > 0 && entry.Transform.GetChild(0).ChildCount > 0 ? entry.Transform.GetChild(0).GetChild(0).SceneObject : null;
            if (face?.GetComponent<Image>() is { } image) image.Sprite = pics.items[i];
            if (face?.GetComponent<Button>() is not { } button) continue;
            int index = i;
            button.OnClick.AddListener(() => Open(entry, index));
            buttons.Add(button);
        }
        yield return Wait.Seconds(0.6f);
        if (isFirst)
        {
            SoundManager.instance?.PlaySFX(intro, 0);
            isFirst = false;
        }
    }

    private void Open(SceneObject entry, int fallback)
    {
        int position = entry.Transform.Parent is { } parent ? entry.Transform.GetSiblingIndex() : fallback;
        paintIndex = position;
        AnalyticsManager.instance?.MiniGameEnter("Paint");
        AssetLoadManager.instance?.Navigate(new LoadInfo(PaintUIManager.SceneName));
    }
}
