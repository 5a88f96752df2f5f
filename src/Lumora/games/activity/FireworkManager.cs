using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>
/// The fireworks: a night sky the child draws lines on. Each press on the sky starts a line (<see cref="FireworkPath"/>)
/// that follows the finger; when the finger lifts, a rocket (<see cref="FireBehaviour"/>) runs along it from where the
/// drawing began to where it ended, crackling, and a firework bursts there with a boom. No goal, nothing stored.
/// </summary>
/// <remarks>
/// <para>The manager sits on the sky's collider, so a touch reaches it only through the world's colliders: the input
/// blocker in front of them (a dialog, the curtain) keeps it from drawing. A press that an on-screen control took
/// (the back button, wherever the screen's shape puts it) never starts a line either: the controls see a touch first,
/// and the manager asks whether one of them holds it.</para>
/// </remarks>
public sealed class FireworkManager : Behaviour, ITouchPressHandler
{
    public const string SceneName = "Fireworks";

    /// <summary>The current run's sky, while the scene is open.</summary>
    public static FireworkManager? instance => Run.Find<FireworkManager>();

    /// <summary>The sky's picture, grown with the screen.</summary>
    public Transform? bg;

    /// <summary>A rocket's crackle (one drawn at random, looped while it flies) and a burst's boom (one at random).</summary>
    public AudioClip[] fireLoops = Array.Empty<AudioClip>(), booms = Array.Empty<AudioClip>();

    /// <summary>The rocket's launch, when the finger lifts; the instruction, when the scene opens.</summary>
    public AudioClip? spawnFire, intro;

    /// <summary>A drawn line, the rocket, and the burst (which carries a <see cref="Kit.SpriteSwap"/> and an animator with "drop").</summary>
    public Template? path, fire, firework;

    /// <summary>The bursts' pictures in pairs: a burst blinks between <c>pics1[k]</c> and <c>pics2[k]</c>.</summary>
    public Sprite[] pics1 = Array.Empty<Sprite>(), pics2 = Array.Empty<Sprite>();

    /// <summary>The line the finger is drawing, if any.</summary>
    [NotConfigured] public FireworkPath? drawing;

    /// <summary>Lines started, rockets launched and bursts in this scene's life.</summary>
    [NotConfigured] public int lines, launches, bursts;

    /// <summary>Where the last burst stood.</summary>
    [NotConfigured] public Vector2 lastBurst;

    /// <summary>The touch going on began on a control.</summary>
    private bool onControl;

    protected override void Awake() => SceneInstance.Register(this);

    protected override void Update()
    {
        if (!onControl || Runtime.Input.Touching) return;
        onControl = false;
        if (Runtime.Log.Tracing) Runtime.Log.Trace("Fireworks touch on a control ended");
    }

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        if (bg is not null) bg.LocalScale = bg.LocalScale * Math.Max(1f, ScreenParameters.ScaleFactor);
        SoundManager.instance?.PlayNarrator(intro);
    }

    /// <summary>Why the sky could not play, or none: it needs its three templates, a crackle, a boom and pairs of burst pictures.</summary>
    public string? Problem()
    {
        if (path is null || fire is null || firework is null) return "a drawn line, the rocket or the burst template is missing";
        if (fireLoops.Length == 0 || Array.Exists(fireLoops, c => c is null)) return "the rocket has no crackle";
        if (booms.Length == 0 || Array.Exists(booms, c => c is null)) return "the burst has no boom";
        if (pics1.Length == 0 || pics1.Length != pics2.Length)
            return $"the burst pictures are not in pairs ({pics1.Length} first and {pics2.Length} second pictures)";
        return null;
    }

    /// <summary>A press on the sky: a new line from the finger, unless an on-screen control took the press.</summary>
    public void OnTouchPress()
    {
        if (Runtime.Ui.PressedControl is not null)
        {
            // The back button, or any control over the sky.
            onControl = true;
            if (Runtime.Log.Tracing) Runtime.Log.Trace($"Fireworks press on the control {Runtime.Ui.PressedControl.SceneObject.Name} draws nothing");
            return;
        }
        StartLine(Runtime.Physics.TouchWorldPosition);
    }

    /// <summary>Starts a line at <paramref name="at"/> that follows the finger until it lifts.</summary>
    public FireworkPath? StartLine(Vector2 at)
    {
        if (path is null) return null;
        drawing?.Finish(null); // a line still drawing when a new press comes ends where it is
        var obj = Runtime.Instantiate(path, new Vector3(at, 0), Quaternion.Identity);
        var line = obj.GetComponent<FireworkPath>();
        if (line is null) return null;
        line.manager = this;
        line.Begin(at);
        drawing = line;
        lines++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace(FormattableString.Invariant($"Fireworks line {lines} starts at {at.X:0.00},{at.Y:0.00}"));
        return line;
    }

    /// <summary>A finished line of more than one point: the launch sound and a rocket at the line's first point, following it.</summary>
    internal void Launch(FireworkPath line)
    {
        if (drawing == line) drawing = null;
        if (fire is null || line.line is null) return;
        launches++;
        SoundManager.instance?.PlaySFX(spawnFire, 0);
        var obj = Runtime.Instantiate(fire, line.line.GetPosition(0), Quaternion.Identity);
        if (obj.GetComponent<FireBehaviour>() is { } rocket)
        {
            rocket.manager = this;
            rocket.line = line.line;
        }
    }

    /// <summary>A line that ended as a tap: it is gone, nothing flies.</summary>
    internal void Dropped(FireworkPath line)
    {
        if (drawing == line) drawing = null;
    }

    /// <summary>A rocket reached its line's end: a boom and a burst of a random pair of pictures there.</summary>
    internal void Burst(Vector2 at)
    {
        bursts++;
        lastBurst = at;
        if (booms.Length > 0) SoundManager.instance?.PlaySFX(booms[Runtime.Random.Range(0, booms.Length)], 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace(FormattableString.Invariant($"Fireworks burst {bursts} at {at.X:0.00},{at.Y:0.00}"));
        if (firework is null) return;
        var obj = Runtime.Instantiate(firework, new Vector3(at, 0), Quaternion.Identity);
        int pairs = Math.Min(pics1.Length, pics2.Length);
        if (pairs > 0 && obj.GetComponent<Kit.SpriteSwap>() is { } swap)
        {
            int k = Runtime.Random.Range(0, pairs);
            (swap.pic1, swap.pic2) = (pics1[k], pics2[k]);
        }
        obj.GetComponent<Engine.Animation.Animator>()?.SetTrigger("drop");
    }
}
