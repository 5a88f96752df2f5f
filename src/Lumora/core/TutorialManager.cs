using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Core;

/// <summary>
/// Runs one tutorial at a time: a dark overlay covers the scene, a hand points at the one thing to tap, a
/// speech panel says what to do while the narration plays, and that one thing is lifted above the overlay
/// ("particle" layer, order 12) so it alone takes the tap. A tutorial completed once is never shown again;
/// one interrupted by a scene change is not marked and comes back next time.
/// </summary>
/// <remarks>
/// The manager's template keeps its collider <see cref="block"/> nearest the camera (z −9.5) and the overlay,
/// its first child, behind the lifted event targets (z −8). The input blocker's collider must lie between
/// them, behind z −8, so a lifted target is nearer than the blocker and takes its tap.
/// </remarks>
public sealed class TutorialManager : SingleInstance<TutorialManager>, ITapHandler
{
    public const string LiftLayer = SortingLayers.Particle;
    public const int LiftOrder = 12;

    /// <summary>The depth of a lifted event target: in front of the overlay and the input blocker.</summary>
    public const float LiftedDepth = -8f;

    /// <summary>The tutorial manager of the run.</summary>
    public static TutorialManager? Instance => instance;

    public TextLabel? tutorialText;

    /// <summary>Covers the whole view; enabled only while a tap anywhere ends the step.</summary>
    public Collider2D? block;

    public Transform? hand;
    public Transform? textPanel;

    [NotConfigured] public TutorialData? currentTutorial;
    [NotConfigured] public int segmentIndex;

    // What a lifted picture had, to put it back.
    [NotConfigured] public string currentSortName = SortingLayers.Default;
    [NotConfigured] public int currentSortOrder;
    [NotConfigured] public float currentDepth;

    /// <summary>Whether a tutorial is being shown.</summary>
    public bool IsRunning => currentTutorial is not null;

    private SceneObject? Overlay => Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;

    protected override void OnRegistered()
    {
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        if (block.IsAlive()) block!.Enabled = false;
        Overlay?.SetActive(false);
    }

    protected override void OnUnregistered() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        if (!IsRunning) return;
        Runtime.Log.Info($"Tutorial {currentTutorial!.name} left unfinished");
        CloseSegment();
        CloseTutorial();
    }

    /// <summary>Shows a tutorial from its first step, unless it was completed before or another one is running.</summary>
    public void PopTutorial(TutorialData tutData)
    {
        if (SaveManager.TutorialShown(tutData.name)) return;
        if (IsRunning)
        {
            Runtime.Log.Info($"Tutorial {tutData.name} not shown: {currentTutorial!.name} is running");
            return;
        }
        if (tutData.segments.Length == 0)
        {
            Runtime.Log.Warning($"Tutorial {tutData.name} has no steps");
            return;
        }
        if (tutData.holdsScene) ColliderBlock.instance?.ToggleCollider(true);
        currentTutorial = tutData;
        segmentIndex = 0;
        Overlay?.SetActive(tutData.holdsScene);
        ShowSegment(tutData.segments[0]);
    }

    /// <summary>Ends the current step and shows the next; after the last, marks the tutorial complete and closes it.</summary>
    public void Go2NextSegment()
    {
        if (currentTutorial is not { } tutorial) return;
        CloseSegment();
        segmentIndex++;
        if (segmentIndex < tutorial.segments.Length)
        {
            ShowSegment(tutorial.segments[segmentIndex]);
            return;
        }
        SaveManager.MarkTutorialComplete(tutorial.name);
        CloseTutorial();
        Runtime.Log.Trace($"Lumora tutorial {tutorial.name} done");
    }

    /// <summary>A tap on the manager's own collider, which takes taps only while a tap anywhere ends the step.</summary>
    public void OnTap()
    {
        if (block.IsAlive() && block!.Enabled) Go2NextSegment();
    }

    private void ShowSegment(TutorialSegment segment)
    {
        if (textPanel.IsAlive())
        {
            bool hasText = !string.IsNullOrEmpty(segment.tutorialText);
            textPanel!.SceneObject.SetActive(hasText);
            if (hasText)
            {
                if (tutorialText.IsAlive()) tutorialText!.Text = segment.tutorialText!;
                textPanel.Position = textPanel.Position with { X = segment.textPosition.X, Y = segment.textPosition.Y };
                KeepInView(textPanel);
            }
        }
        SoundManager.instance?.PlayNarrator(segment.clip);
        bool holds = currentTutorial!.holdsScene;
        if (holds) ColliderBlock.instance?.ToggleUI(false);
        segment.Show(this);
        if (block.IsAlive()) block!.Enabled = holds && segment.AdvancesOnAnyTap;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Lumora tutorial {currentTutorial.name} step {segmentIndex + 1} of {currentTutorial.segments.Length}");
    }

    /// <summary>World units kept between the speech panel and the screen's edges.</summary>
    public const float PanelMargin = 0.2f;

    /// <summary>
    /// Moves the speech panel the least that stands its picture inside the view: a place chosen on a 16:9 screen can
    /// lie partly outside a narrower one.
    /// </summary>
    private void KeepInView(Transform panel)
    {
        if (Runtime.MainCamera is not { } camera || panel.SceneObject.GetComponent<SpriteRenderer>() is not { Sprite: not null } bubble) return;
        var view = camera.ViewBounds.Expand(-PanelMargin);
        var b = bubble.Bounds;
        static float Shift(float min, float max, float low, float high) =>
            max - min > high - low ? (low + high - min - max) / 2 : min < low ? low - min : max > high ? high - max : 0;
        float dx = Shift(b.Min.X, b.Max.X, view.Min.X, view.Max.X), dy = Shift(b.Min.Y, b.Max.Y, view.Min.Y, view.Max.Y);
        if (dx != 0 || dy != 0) panel.Position += new Vector3(dx, dy, 0);
    }

    private void CloseSegment()
    {
        var tutorial = currentTutorial!;
        if (segmentIndex < tutorial.segments.Length) tutorial.segments[segmentIndex].Close(this);
    }

    private void CloseTutorial()
    {
        if (currentTutorial!.holdsScene)
        {
            ColliderBlock.instance?.ToggleUI(true);
            ColliderBlock.instance?.ToggleCollider(false);
        }
        SoundManager.instance?.PlayNarrator(null);
        if (block.IsAlive()) block!.Enabled = false;
        Overlay?.SetActive(false);
        currentTutorial = null;
    }

    /// <summary>A screen point on the view's plane.</summary>
    internal Vector2 ScreenToWorld(Vector2 screen)
    {
        var world = Runtime.MainCamera?.ScreenToWorld(screen) ?? Vector3.Zero;
        return new Vector2(world.X, world.Y);
    }

    /// <summary>
    /// The hand's fingertip on a point. The hand comes from below for targets in the upper half of the view
    /// and from above for those in the lower half, leaning in from the side nearer the middle, so it stays
    /// on the screen.
    /// </summary>
    internal void PointHandAt(Vector2 at)
    {
        if (!hand.IsAlive()) return;
        hand!.SceneObject.SetActive(true);
        hand.Position = new Vector3(at.X, at.Y, 0);
        float lean = at.X > 2f ? -30f : at.X < -2f ? 30f : 0f;
        hand.LocalEulerAngles = new Vector3(0, 0, at.Y < 0 ? 180f - lean : lean);
    }

    internal void HideHand()
    {
        if (!hand.IsAlive()) return;
        hand!.Position = new Vector3(0, 0, -40);
        hand.SceneObject.SetActive(false);
    }

    internal void Lift(Renderer renderer)
    {
        currentSortName = renderer.SortingLayerName;
        currentSortOrder = renderer.SortingOrder;
        renderer.SortingLayerName = LiftLayer;
        renderer.SortingOrder = LiftOrder;
    }

    internal void Restore(Renderer renderer)
    {
        renderer.SortingLayerName = currentSortName;
        renderer.SortingOrder = currentSortOrder;
    }
}
