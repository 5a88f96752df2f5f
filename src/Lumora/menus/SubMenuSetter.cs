using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Menus;

/// <summary>
/// Builds a category's sub-menu from the sub-menu data the loader published: its background and a
/// horizontally scrolling list of game buttons on two rows. A game button opens its game (with its
/// sub-level data, or its mode menu) through the loader; the list's scroll position is remembered for the
/// next visit from a game, and forgotten when the child goes back to the main menu.
/// </summary>
/// <remarks>
/// Buttons fill the list column by column: button i goes to row i mod 2, in column i / 2, each column
/// <see cref="ColumnWidth"/> reference units wide, so the list is (n / 2 + 1) columns wide. Columns run from
/// the right, the way the child's language reads, when the list reads from the right (its scroll view's
/// <see cref="ScrollView.RightToLeft"/>); from the left otherwise. The object's own sprite renderer shows the
/// background.
/// </remarks>
public sealed class SubMenuSetter : Behaviour
{
    /// <summary>The width of one column of buttons, in reference units.</summary>
    public const float ColumnWidth = 340f;

    /// <summary>The list's scroll position (0: start, 1: end), kept between visits for the run.</summary>
    public static float xPos { get => Run.State<State>().xPos; set => Run.State<State>().xPos = value; }

    /// <summary>What the sub-menu remembers between visits in one run.</summary>
    private sealed class State
    {
        public float xPos;
    }

    /// <summary>The game button's template.</summary>
    public Template? button2Create;

    /// <summary>The scrolling list; its content's first two children are the rows.</summary>
    public ScrollView? panel;

    /// <summary>The buttons made for the published sub-menu, in its order.</summary>
    [NotConfigured] public List<Button> madeButtons = new();


    /// <summary>Forgets the scroll position: the next sub-menu starts at the beginning (going back to the main menu).</summary>
    public static void ResetScroll() => xPos = 0;

    protected override void Start() => StartSequence(Build());

    // With --trace: where the game buttons stand each time the list comes to rest, so a scripted child in the real
    // window can find a game past the screen's side once it has dragged the list.
    private float restLogged = float.NaN;

    protected override void Update()
    {
        if (!Runtime.Log.Tracing || panel is null || madeButtons.Count == 0 || panel.Velocity != 0) return;
        float at = panel.HorizontalNormalizedPosition;
        if (at == restLogged) return;
        restLogged = at;
        var line = new System.Text.StringBuilder("Lumora sub-menu at rest:");
        int height = Runtime.Screen.Height;
        for (int i = 0; i < madeButtons.Count; i++)
        {
            var r = madeButtons[i].ScreenRect;
            line.Append($" {i}@{(int)(r.X + r.Width / 2)},{(int)(height - (r.Y + r.Height / 2))}");
        }
        Runtime.Log.Trace(line.ToString());
    }

    private IEnumerator<Wait> Build()
    {
        if (AssetLoadManager.instance is { } loaderNow) loaderNow.Transform.Position = Vector3.Zero;
        MenuLinks.Current.ResetPaintSelection();

        SubMenuData? menu = null;
        while ((menu = AssetLoadManager.instance?.subMenuInfo) is null) yield return Wait.NextFrame;

        if (GetComponent<SpriteRenderer>() is { } background) background.Sprite = menu.back;

        var content = panel?.Content;
        if (content is null || content.Transform.ChildCount < 2)
        {
            Runtime.Log.Error("Lumora sub-menu: the list has no content with two rows");
            yield break;
        }
        var buttons = menu.buttons ?? Array.Empty<SubMenuButton>();
        content.SetSize(new Vector2(buttons.Length / 2 * ColumnWidth + ColumnWidth, content.Size.Y));

        for (int i = 0; i < buttons.Length; i++)
        {
            var data = buttons[i];
            if (data is null)
            {
                Runtime.Log.Error($"Lumora sub-menu {menu.eventName}: button {i} is missing");
                continue;
            }
            var made = Make(content.Transform.GetChild(i % 2), i / 2, data);
            if (made is not null) madeButtons.Add(made);
        }
        panel!.HorizontalNormalizedPosition = xPos;
    }

    private Button? Make(Transform row, int column, SubMenuButton data)
    {
        if (button2Create is null)
        {
            Runtime.Log.Error("Lumora sub-menu has no button template");
            return null;
        }
        var obj = Runtime.Instantiate(button2Create, Vector3.Zero, Quaternion.Identity, row);
        obj.Name = data.AssetName.Length > 0 ? data.AssetName : obj.Name;
        if (obj.GetComponent<RectLayout>() is { } layout)
        {
            bool fromRight = panel is { RightToLeft: true };
            var edge = new Vector2(fromRight ? 1 : 0, 0.5f);
            layout.SetAnchors(edge, edge);
            float x = column * ColumnWidth + ColumnWidth / 2;
            layout.AnchoredPosition = new Vector2(fromRight ? -x : x, 0);
        }
        if (obj.GetComponent<Image>() is { } image) image.Sprite = data.icon;
        var button = obj.GetComponent<Button>();
        if (button is null)
        {
            Runtime.Log.Error("Lumora sub-menu button template has no button");
            return null;
        }
        if (data.sendEvent) button.OnClick.AddListener(() => AnalyticsManager.instance?.MiniGameEnter(data));
        button.OnClick.AddListener(() => Open(data));
        return button;
    }

    private void Open(SubMenuButton data)
    {
        var loader = AssetLoadManager.instance;
        if (loader is null)
        {
            Runtime.Log.Error($"Lumora sub-menu: no loader to open {data.sceneName}");
            return;
        }
        var request = data is SubMenuDataButton withData
            ? new LoadInfo(withData.sceneName, LoadInfo.LoadType.SubLevel) { dataName = withData.dataPath }
            : new LoadInfo(data.sceneName);
        if (loader.Navigate(request) && panel.IsAlive()) xPos = panel!.HorizontalNormalizedPosition;
    }
}
