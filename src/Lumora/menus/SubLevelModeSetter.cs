/*
 * Waits for the loader to publish sub-level data, then sets up buttons that the scene already
 * holds instead of creating them. Start runs Build as a sequence; Build tints the overlay, takes
 * the mode data and passes it to Difficulties or TwoModes according to its asset name. Both reach
 * the buttons through At, SetIcon and Label, which tolerate absent pieces, and give each button
 * they fill a click listener. A click reports to analytics before it asks the loader for a scene.
 */
using System.Numerics;
using Lumora.Content;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.Menus;

/// <summary>
/// Builds the mode menu from the published sub-level data, whose last element is its mode data: two large
/// buttons that open two game scenes on the same data, or, for the box game ("BoxDiff"), three labelled
/// difficulty buttons.
/// </summary>
public sealed class SubLevelModeSetter : Behaviour
{
    /// <summary>The name of the mode data that holds the box game's difficulties.</summary>
    public const string BoxDifficulties = "BoxDiff";

    /// <summary>The box game's scene.</summary>
    public const string BoxScene = "Assets/LearnCategories/Park/Box/Box";

    /// <summary>The difficulty labels: easy, medium, hard.</summary>
    public static readonly IReadOnlyList<string> DifficultyLabels = Array.AsReadOnly(new[] { "سهل", "معتدل", "صعبة" });

    public static readonly Vector3 DifficultyLabelPosition = new(-11.5f, -200, 0);
    public static readonly Vector2 ModeButtonSize = new(350, 350);
    /// <summary>
    /// Indexed like the mode data's buttons: entry 0 goes left at x = -380, entry 1 right at x =
    /// 380.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> ModeButtonPositions = Array.AsReadOnly(new Vector3[] { new(-380, -23, 0), new(380, -23, 0) });

    /// <summary>The mode data being shown.</summary>
    [NotConfigured] public LevelModeData? modes;

    /// <summary>The three buttons; each one's first child is its label.</summary>
    public Button?[] buttons = new Button?[3];

    /// <summary>Tinted with the sub-level's colour.</summary>
    public SpriteRenderer? overlay;

    protected override void Start() => StartSequence(Build());

    private IEnumerator<Wait> Build()
    {
        // The cast gives null when there is no loader, no data, or data of another type, so each
        // of these waits another frame.
        SubLevelData? level;
        while ((level = AssetLoadManager.instance?.data as SubLevelData) is null) yield return Wait.NextFrame;

        if (overlay.IsAlive()) overlay!.Color = level.color;
        // With four elements this reads index 3; null or empty data, or a last element of another
        // type, leaves modes null for the check below.
        modes = level.data is { Length: > 0 } items ? items[^1] as LevelModeData : null;
        if (modes is null)
        {
            Runtime.Log.Error($"Lumora mode menu: the sub-level data '{level.AssetName}' does not end with its mode data");
            yield break;
        }
        if (modes.AssetName == BoxDifficulties) Difficulties(modes);
        else TwoModes(modes);
    }

    private void Difficulties(LevelModeData data)
    {
        for (int i = 0; i < 3; i++)
        {
            var button = At(i);
            if (button is null) continue;
            // With two entries, button 2 is hidden, so no button stays visible without a listener
            // from here.
            if (i >= data.buttons.Length)
            {
                Runtime.Log.Error($"Lumora mode menu: '{data.AssetName}' has no difficulty {i}");
                button.SceneObject.SetActive(false);
                continue;
            }
            // Declared inside the loop so each listener captures its own entry; capturing i
            // instead would read 3 by the time of a click.
            var mode = data.buttons[i];
            SetIcon(button, mode.icon);
            if (Label(button) is { } label)
            {
                label.SceneObject.SetActive(true);
                label.Text = DifficultyLabels[i];
                label.Transform.LocalRotation = Quaternion.Identity;
                label.Transform.LocalPosition = DifficultyLabelPosition;
            }
            button.OnClick.AddListener(() =>
            {
                AnalyticsManager.instance?.MiniGameEnter("Box:" + mode.eventName);
                // Handed over before the scene load is requested. Current is looked up at the
                // click, not while the menu is built.
                MenuLinks.Current.SetBoxDifficulty(mode.dataPath);
                AssetLoadManager.instance?.LoadScene(BoxScene);
            });
        }
    }

    private void TwoModes(LevelModeData data)
    {
        // The loop below covers only buttons 0 and 1, so the third must be hidden here.
        if (At(2) is { } third) third.SceneObject.SetActive(false);
        for (int k = 0; k < 2; k++)
        {
            var button = At(k);
            if (button is null) continue;
            if (k >= data.buttons.Length)
            {
                Runtime.Log.Error($"Lumora mode menu: '{data.AssetName}' has no mode {k}");
                button.SceneObject.SetActive(false);
                continue;
            }
            var mode = data.buttons[k];
            button.GetComponent<RectLayout>()?.SetSize(ModeButtonSize);
            button.Transform.LocalPosition = ModeButtonPositions[k];
            SetIcon(button, mode.icon);
            Label(button)?.SceneObject.SetActive(false);
            button.OnClick.AddListener(() =>
            {
                AnalyticsManager.instance?.MiniGameEnter(mode.eventName);
                // Here dataPath names the scene to load, whereas Difficulties passes it to the box
                // game as its difficulty.
                AssetLoadManager.instance?.LoadScene(mode.dataPath);
            });
        }
    }

    /// <summary>
    /// Folds a short array and an empty or dead slot into null, so callers need one test. Indexes
    /// must not be negative.
    /// </summary>
    private Button? At(int i) => i < buttons.Length && buttons[i].IsAlive() ? buttons[i] : null;

    private static void SetIcon(Button button, Sprite? icon)
    {
        if (button.GetComponent<Image>() is { } image) image.Sprite = icon;
    }

    private static Label? Label(Button button) =>
        button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<Label>() : null;
}
