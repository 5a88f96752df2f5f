using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// Choose the sound: the child hears an animal's call, three cards turn face up with the animal's name above them,
/// and the child taps the picture that made the sound. Every tapped card says its own call; the right one flies away,
/// the win is reported, and a new round starts, endlessly. Nothing is stored.
/// </summary>
/// <remarks>
/// The cards' holders stand in the world, not under the manager: the pictures keep their shape on every screen, and
/// the outer two stand at least <see cref="EdgeGap"/> (scaled) from the screen's sides.
/// </remarks>
public sealed class ChooseSoundManager : Behaviour
{
    public const string SceneName = "ChooseSound";

    /// <summary>From the scene's opening to the first round, and from a round's start to its sound.</summary>
    public const float OpenSeconds = 0.5f, SoundDelaySeconds = 0.8f;

    /// <summary>The right card's flight, the wait before the win is reported, and from the report to the next round.</summary>
    public const float FlightSpeed = 1f, FlownSeconds = 2f, NextRoundSeconds = 3f;

    /// <summary>The least distance of an outer card's holder from the screen's side, before scaling.</summary>
    public const float EdgeGap = 3.6f;

    /// <summary>The shadows' height.</summary>
    public const float ShadowY = -4.2f;

    public static ChooseSoundManager? instance => Run.Find<ChooseSoundManager>();

    /// <summary>The name of the item heard.</summary>
    public TextLabel? txt;

    public ChooseSoundOption[] options = Array.Empty<ChooseSoundOption>();

    public Transform[] shadows = Array.Empty<Transform>();

    /// <summary>The instruction, said as the game opens.</summary>
    public AudioClip? intro;

    [NotConfigured] public SpriteSoundPositionCollection? items;

    /// <summary>The items of the round: element 0 is the right one.</summary>
    [NotConfigured] public int[] indices = new int[3];

    [NotConfigured] public float scaleUI = 1f;

    /// <summary>Rounds begun, rounds won, and wrong taps.</summary>
    [NotConfigured] public int rounds, wins, wrongTaps;

    /// <summary>Whether the round's cards show their pictures and take taps.</summary>
    [NotConfigured] public bool asking;

    private double introEnds;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start() => StartSequence(Open());

    /// <summary>Why the level cannot be played, or none: at least three items, each with a picture and a sound.</summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data)
    {
        if (data.Count < 1 || data[0] is not SpriteSoundPositionCollection collection) return "it must hold the items heard";
        if (QuizDraws.Problem(collection.items.Length, QuizDraws.QuizItems) is { } few) return few;
        int missing = Array.FindIndex(collection.items, i => i?.pic is null || i.sound is null);
        return missing >= 0 ? $"item {missing} has no picture or no sound" : null;
    }

    /// <summary>The uniform scale of the cards on the screen the camera shows, 0..1 (1 where the whole 16:9 width is seen).</summary>
    public static float ScaleOf(Vector2 corner) => SoundBoardPages.Fit(corner.X / (5f * ScreenParameters.ReferenceAspect));

    /// <summary>The x of the outer holders' distance from the sides: their own, or at least the scaled gap.</summary>
    public static float EdgeDistance(float cornerX, float thirdX, float scale) => MathF.Max(cornerX - thirdX, EdgeGap * scale);

    /// <summary>The items of a round out of <paramref name="count"/>: three distinct, element 0 the one heard.</summary>
    public static int[] DrawRound(int count) => MyUtils.RandIndex(count, QuizDraws.QuizItems);

    private IEnumerator<Wait> Open()
    {
        SubLevelData? level = null;
        yield return Wait.Run(GameRoad.WaitForLevel(SceneName, l => level = l));
        if (level is null) yield break;
        if ((Problem(level.data) ?? (options.Length != 3 || shadows.Length != 3 ? "the scene has not three cards and three shadows" : null)) is { } problem)
        {
            Runtime.Log.Error($"{SceneName}: {problem}");
            yield break; // nothing to play, but the back button still works
        }
        items = (SpriteSoundPositionCollection)level.data[0];
        var corner = ScreenParameters.Corner;
        scaleUI = ScaleOf(corner);
        float w = EdgeDistance(corner.X, options[2].Transform.Parent!.Position.X, scaleUI);
        Place(options[0].Transform.Parent!, w - corner.X);
        Place(options[2].Transform.Parent!, corner.X - w);
        shadows[0].Position = new Vector3(w - corner.X, ShadowY, 0);
        shadows[2].Position = new Vector3(corner.X - w, ShadowY, 0);
        foreach (var option in options)
        {
            option.Transform.LocalScale = new Vector3(scaleUI, scaleUI, 1);
            if (Curve(option) is { } curve) curve.start = new Vector2(option.Transform.Parent!.Position.X, option.Transform.Parent.Position.Y);
        }
        foreach (var shadow in shadows) shadow.LocalScale = new Vector3(scaleUI, scaleUI, 1);

        SoundManager.instance?.PlaySFX(intro, 0);
        introEnds = Runtime.Time.TimeAsDouble + (intro?.Length ?? 0);
        yield return Wait.Seconds(OpenSeconds);
        foreach (var option in options) option.SceneObject.SetActive(true);
        StartSequence(Begin());
    }

    private static void Place(Transform holder, float x) => holder.Position = new Vector3(x, holder.Position.Y, holder.Position.Z);

    private static BezierCurveBehaviour? Curve(ChooseSoundOption option) => option.Transform.Parent?.SceneObject.GetComponent<BezierCurveBehaviour>();

    /// <summary>A round: three cards face down, the sound of one item, then the three pictures and the name.</summary>
    private IEnumerator<Wait> Begin()
    {
        asking = false;
        indices = DrawRound(items!.items.Length);
        options = MyUtils.Shuffle(options).ToArray();
        rounds++;
        if (txt is not null) txt.Text = "";
        foreach (var option in options) option.HidePic();
        foreach (var option in options)
        {
            var holder = option.Transform.Parent!;
            holder.LocalScale = Vector3.One;
            if (Curve(option) is { } curve) holder.Position = new Vector3(curve.start, holder.Position.Z);
            option.Body?.SceneObject.GetComponent<Lumora.Engine.Animation.Animator>()?.SetTrigger("spawn");
            option.SceneObject.SetActive(true);
        }
        double left = introEnds - Runtime.Time.TimeAsDouble;
        yield return Wait.Seconds(SoundDelaySeconds + (float)Math.Max(0, left));
        var heard = items.items[indices[0]];
        Trace($"round {rounds}: plays {heard.name}");
        void Show()
        {
            if (!this.IsAlive() || items is null) return;
            if (txt is not null) txt.Text = heard.name;
            for (int k = 0; k < 3; k++) options[k].ShowPic(items.items[indices[k]].pic, k == 0, indices[k]);
            asking = true;
            Trace($"round {rounds}: shows {string.Join(", ", indices.Select(i => items.items[i].name))}");
        }
        if (SoundManager.instance is { } sound) sound.PlaySequence(0.01f, [heard.sound!], Show);
        else Show();
    }

    /// <summary>Says the sound of item <paramref name="d"/>.</summary>
    public void PlaySound(int d)
    {
        if (items is null || d < 0 || d >= items.items.Length) return;
        SoundManager.instance?.PlaySFX(items.items[d].sound, 0);
    }

    /// <summary>A wrong card was tapped.</summary>
    public void WrongTapped(ChooseSoundOption option)
    {
        wrongTaps++;
        Trace($"{(items is null || option.index < 0 ? "?" : items.items[option.index].name)} is wrong");
    }

    /// <summary>The scale of the right card's holder along its flight: half-way it is 0.5 smaller, at the end as it began.</summary>
    public float ScaleCall(float t) => scaleUI - 2 * t * (1 - t);

    /// <summary>The right card was tapped: the other two go dead, the right one flies away, the win is reported, and a new round follows.</summary>
    public void RestartScene()
    {
        if (!asking) return;
        asking = false;
        if (options[1].Collider is { } c1) c1.Enabled = false;
        if (options[2].Collider is { } c2) c2.Enabled = false;
        StartSequence(Won());
    }

    private IEnumerator<Wait> Won()
    {
        wins++;
        Trace($"round {rounds}: right");
        var right = options[0];
        if (Curve(right) is { } curve) curve.MoveAlongCurve(FlightSpeed, HolderScale, null);
        options[1].SceneObject.SetActive(false);
        options[2].SceneObject.SetActive(false);
        yield return Wait.Seconds(FlownSeconds);
        GameRoad.Current.PopCheer(null, () => MyUtils.DelayAction(() => StartSequence(Begin()), NextRoundSeconds, this));
    }

    /// <summary>The holder's scale along the flight; the card inside already carries <see cref="scaleUI"/>.</summary>
    private float HolderScale(float t) => scaleUI > 0 ? ScaleCall(t) / scaleUI : 1f;

    private void Trace(string what)
    {
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} {what}");
    }
}
