using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// The rules the letter and the number sequence share. Five labelled options sit on five places ("leaves") and a
/// sixth waits out of view; the child taps the labels in the list's order. A right tap sends the option away,
/// labels it with the next label not yet handed out and makes it the waiting option, while the waiting one flies
/// onto the freed place; now and then two options change places. Every tenth label found brings a cheer; when the
/// last is found, one cheer and the scene opens again.
/// </summary>
/// <remarks>
/// <para>Between taps <see cref="items"/>[k] stands on place <see cref="leaveIndices"/>[k] for k = 0..4 (while the
/// board is full), <see cref="items"/>[0] carries label <see cref="number2Add"/> − 6 and is highlighted ("select"),
/// and <see cref="items"/>[5] carries the next label not yet on the board. Labels beyond the list are never handed
/// out: from the (L − 4)-th right tap on no option flies in, and the board empties by one a tap.</para>
/// <para>Taps count only while the board is in play: not while the options fly in at the start, and not once the
/// last label is found (the end's cheer plays over a board that takes no taps). The end's cheer is the only one of
/// the last tap, also when the list's length is a multiple of ten.</para>
/// </remarks>
public abstract class LevelSeqManager : Behaviour, INumberSequence
{
    /// <summary>The places on the board, and the options (one more: the waiting one).</summary>
    public const int Places = 5, Options = 6;

    /// <summary>The label the first re-labelled option gets: the six before it are handed out at the start.</summary>
    public const int FirstToAdd = Options + 1;

    /// <summary>How many labels found between two cheers.</summary>
    public const int CheerEvery = 10;

    /// <summary>Curve speeds: the flight onto a place (a third of a second) and a swap (half a second).</summary>
    public const float FlyInSpeed = 3f, SwapSpeed = 2f;

    /// <summary>The scale an option flies in from.</summary>
    public const float FlyInScale = 0.1f;

    /// <summary>The wait before the board flies in, and between one option flying in and the next.</summary>
    public const float SpawnDelaySeconds = 1f, SpawnStepSeconds = 0.2f;

    /// <summary>How long touches on the board stay blocked after a swap begins.</summary>
    public const float SwapBlockSeconds = 0.7f;

    /// <summary>From the last label found to the scene opening again.</summary>
    public const float EndSeconds = 4f;

    /// <summary>How high a fly-in's arc rises above its start, and a swap's above the middle of its way.</summary>
    public const float FlyInRise = 2f, SwapRise = 3f;

    /// <summary>Where an option waits: far out of view.</summary>
    public static readonly Vector3 Parked = new(0, 40, 0);

    /// <summary>Where the celebration is spawned.</summary>
    public static readonly Vector3 CheerPosition = new(0, 0, -2);

    /// <summary>Where an option stands over its place.</summary>
    public static readonly Vector2 LeafOffset = new(0, 1.3f);

    /// <summary>Played on a wrong tap.</summary>
    public AudioClip? wrong;

    /// <summary>Played whenever an option flies in.</summary>
    public AudioClip? animalSound;

    /// <summary>The instruction, said as the scene opens.</summary>
    public AudioClip? intro;

    /// <summary>The celebration.</summary>
    public Template? cheer;

    /// <summary>The small burst where an option is labelled or tapped right.</summary>
    public Template? star;

    /// <summary>The options in play order: 0 the one to tap, 1..4 the other visible ones, 5 the waiting one.</summary>
    public NumSeqOptionBehaviour[] items = Array.Empty<NumSeqOptionBehaviour>();

    /// <summary>The place of <see cref="items"/>[k], k = 0..4.</summary>
    [NotConfigured] public int[] leaveIndices = { 0, 1, 2, 3, 4 };

    /// <summary>The label the next re-labelled option gets; the label to find is this − 6.</summary>
    [NotConfigured] public int number2Add = FirstToAdd;

    /// <summary>The start of the flight onto each place.</summary>
    public Vector2[] begins = Array.Empty<Vector2>();

    /// <summary>The five places.</summary>
    public Transform[] leaves = Array.Empty<Transform>();

    /// <summary>Whether taps count: the board has flown in and the last label is not found yet.</summary>
    [NotConfigured] public bool ready;

    /// <summary>Whether the last label is found and the end runs.</summary>
    [NotConfigured] public bool ended;

    /// <summary>Cheers shown in this scene's life.</summary>
    [NotConfigured] public int cheers;

    /// <summary>Wrong taps in this scene's life.</summary>
    [NotConfigured] public int wrongTaps;

    /// <summary>Whether this game's swap blocks the board's touches now.</summary>
    [NotConfigured] public bool blocking;

    private Sequence? unblock;

    /// <summary>The scene's name, opened again at the end, and the head of the game's log lines.</summary>
    public abstract string SceneName { get; }

    /// <summary>The list's length L: the labels are 1..L.</summary>
    public abstract int Length { get; }

    /// <summary>The range the screen's scale factor is held to before the places are spread by it.</summary>
    protected abstract (float Min, float Max) ScaleRange { get; }

    /// <summary>Reads the game's list; why it cannot be played, or none. A game with a problem logs it and waits.</summary>
    protected abstract IEnumerator<Wait> Load(Action<string?> done);

    /// <summary>Shows label <paramref name="label"/> as the one to find.</summary>
    protected abstract void ShowTarget(int label);

    /// <summary>Says label <paramref name="label"/>.</summary>
    protected abstract void Say(int label);

    /// <summary>Shows label <paramref name="num"/> on the option's label child.</summary>
    protected abstract void ShowLabel(NumSeqOptionBehaviour option, int num);

    /// <summary>Whether labelling an option bursts a star on it.</summary>
    protected virtual bool StarOnLabel => false;

    protected override void Start() => StartSequence(Begin());

    /// <summary>A swap's block of touches never outlives the game (the back button pressed during a swap).</summary>
    protected override void OnDisable() => Unblock();

    private IEnumerator<Wait> Begin()
    {
        string? problem = null;
        yield return Wait.Run(Load(p => problem = p));
        if (problem is null && (items.Length != Options || begins.Length != Places || leaves.Length != Places))
            problem = $"the scene has {items.Length} options, {leaves.Length} places and {begins.Length} starts, not {Options}, {Places} and {Places}";
        if (problem is not null)
        {
            Runtime.Log.Error($"{SceneName}: {problem}");
            yield break; // nothing to play, but the back button still works
        }

        var (min, max) = ScaleRange;
        float s = Math.Clamp(ScreenParameters.ScaleFactor, min, max);
        for (int i = 0; i < Places; i++)
        {
            begins[i] = new Vector2(begins[i].X * s, begins[i].Y);
            var p = leaves[i].Position;
            leaves[i].Position = new Vector3(p.X * s, p.Y, 0);
        }

        items = MyUtils.Shuffle(items).ToArray();
        leaveIndices = MyUtils.RandIndex(Places, Places);
        foreach (var option in items)
        {
            Touchable(option, false);
            option.Transform.Position = Parked;
        }
        for (int k = 0; k < Places; k++)
        {
            SetValues(items[k], leaveIndices[k]);
            Updatenumber(items[k], k + 1);
        }
        SetValues(items[Places], leaveIndices[0]);
        Updatenumber(items[Places], Options);

        SoundManager.instance?.PlaySFX(intro, 0);
        double introEnds = Runtime.Time.TimeAsDouble + (intro?.Length ?? 0);
        yield return Wait.Seconds(SpawnDelaySeconds);
        StartSequence(Spawn(introEnds));
    }

    /// <summary>The board flies in, one option after another; the first label is said once the instruction has ended.</summary>
    private IEnumerator<Wait> Spawn(double introEnds)
    {
        for (int k = 0; k < Places; k++)
        {
            SoundManager.instance?.PlaySFX(animalSound, 0);
            items[k].Curve?.MoveAlongCurveWithScale(FlyInSpeed, FlyInScale);
            if (items[k].Animator is { } a) a.Enabled = true;
            yield return Wait.Seconds(SpawnStepSeconds);
        }
        if (items[Places].Animator is { } waiting) waiting.Enabled = true;
        items[0].Animator?.SetBool("select", true);
        ShowTarget(1);
        double left = introEnds - Runtime.Time.TimeAsDouble;
        if (left > 0) yield return Wait.Seconds((float)left);
        Say(1);
        for (int k = 0; k < Places; k++) Touchable(items[k], true);
        ready = true;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} ready: find 1 of {Length} at place {leaveIndices[0]}");
    }

    /// <summary>The point where an option stands on place <paramref name="i"/>.</summary>
    public Vector2 PlacePoint(int i)
    {
        var p = leaves[i].Position;
        return new Vector2(p.X, p.Y) + LeafOffset;
    }

    /// <summary>Prepares the option's flight onto place <paramref name="i"/> and puts it in that place's sorting order.</summary>
    private void SetValues(NumSeqOptionBehaviour option, int i)
    {
        if (option.Curve is { } c)
        {
            c.start = begins[i];
            c.end = PlacePoint(i);
            c.mid = new Vector2((begins[i].X + c.end.X) / 2, begins[i].Y + FlyInRise);
        }
        if (option.Group is { } g) g.SortingOrder = i;
    }

    public void Updatenumber(NumSeqOptionBehaviour option, int num)
    {
        if (StarOnLabel) Burst(option);
        option.number = num;
        ShowLabel(option, num);
    }

    public void UpdateScene(NumSeqOptionBehaviour clicked)
    {
        if (!ready || items.Length != Options) return;
        if (clicked != items[0])
        {
            wrongTaps++;
            SoundManager.instance?.PlaySFX(wrong, 0);
            clicked.Animator?.SetTrigger("wrong");
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} {clicked.number} is not {number2Add - Options}");
            return;
        }

        int L = Length;
        Burst(clicked);
        clicked.Animator?.SetBool("select", false);
        int n = number2Add;
        if (n <= L) Updatenumber(clicked, n);
        number2Add = n + 1;
        if (n - Options < L) Say(number2Add - Options);
        if (number2Add < L + 3)
        {
            if (Runtime.Random.Range(0, 4) <= 1) Swap();
            SoundManager.instance?.PlaySFX(animalSound, 0);
            var next = items[Places];
            next.Curve?.StopAllSequences();
            next.Curve?.MoveAlongCurveWithScale(FlyInSpeed, FlyInScale);
            Touchable(next, true);
        }
        clicked.Curve?.StopAllSequences();
        Touchable(clicked, false);
        clicked.Transform.Position = Parked;

        int first = leaveIndices[0];
        for (int k = 0; k < Places - 1; k++) leaveIndices[k] = leaveIndices[k + 1];
        leaveIndices[Places - 1] = first;
        SetValues(clicked, leaveIndices[0]);
        for (int k = 0; k < Places; k++) items[k] = items[k + 1];
        items[Places] = clicked;

        int found = n - Options;
        // The place the next label stands on, once its bubble has flown there (a swap's flight included).
        if (Runtime.Log.Tracing)
            Runtime.Log.Trace($"{SceneName} found {found} of {L}" + (found < L ? $", next at place {leaveIndices[0]}" : ""));
        if (number2Add > L + Options)
        {
            End();
            return;
        }
        items[0].Animator?.SetBool("select", true);
        if (number2Add % CheerEvery == FirstToAdd % CheerEvery) Cheer();
        ShowTarget(number2Add - Options);
    }

    /// <summary>
    /// Two of the three options after the one just tapped change places (the next to tap may be one of them, and
    /// its highlight goes with it); touches on the board are blocked while they fly. Each flies from its place to
    /// the other's, so an option still flying in swaps from where it is going.
    /// </summary>
    private void Swap()
    {
        int a = Runtime.Random.Range(1, 4);
        int b;
        do b = Runtime.Random.Range(1, 4); while (b == a);
        Block();
        var A = items[a];
        var B = items[b];
        var pa = PlacePoint(leaveIndices[a]);
        var pb = PlacePoint(leaveIndices[b]);
        (leaveIndices[a], leaveIndices[b]) = (leaveIndices[b], leaveIndices[a]);
        if (A.Group is { } ga && B.Group is { } gb) (ga.SortingOrder, gb.SortingOrder) = (gb.SortingOrder, ga.SortingOrder);
        Fly(A, pa, pb);
        Fly(B, pb, pa);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} swaps {A.number} and {B.number}");
    }

    private static void Fly(NumSeqOptionBehaviour option, Vector2 from, Vector2 to)
    {
        if (option.Curve is not { } c) return;
        c.StopAllSequences();
        c.start = from;
        c.end = to;
        c.mid = (from + to) / 2 + new Vector2(0, SwapRise);
        c.MoveAlongCurveWithScale(SwapSpeed, 1);
    }

    private void Block()
    {
        blocking = true;
        ColliderBlock.instance?.ToggleCollider(true);
        StopSequence(unblock);
        unblock = MyUtils.DelayAction(Unblock, SwapBlockSeconds, this);
    }

    private void Unblock()
    {
        if (!blocking) return;
        blocking = false;
        ColliderBlock.instance?.ToggleCollider(false);
    }

    /// <summary>Whether the option takes touches: while it is on the board; never while it waits out of view.</summary>
    private static void Touchable(NumSeqOptionBehaviour option, bool on)
    {
        if (option.Touch is not null) option.Touch.Enabled = on;
    }

    private void Burst(NumSeqOptionBehaviour option)
    {
        if (star is not null) Runtime.Instantiate(star).Transform.Position = option.Transform.Position;
    }

    private void Cheer()
    {
        cheers++;
        if (cheer is not null) Runtime.Instantiate(cheer).Transform.Position = CheerPosition;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} cheer {cheers}");
    }

    /// <summary>Every label is found: the board stops taking taps, one cheer, and the scene opens again.</summary>
    private void End()
    {
        ready = false;
        ended = true;
        foreach (var option in items) Touchable(option, false);
        Cheer();
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SceneName} all {Length} found");
        MyUtils.DelayLoadScene(EndSeconds, SceneName, this);
    }
}
