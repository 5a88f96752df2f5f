using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Music;

/// <summary>
/// An instrument key: the finger calls <see cref="EnterAction"/> once when it arrives on the key and
/// <see cref="ExitAction"/> once when it leaves (or lifts). Every key plays its <see cref="note"/> on arrival.
/// </summary>
public abstract class BaseMusicButton : Behaviour
{
    /// <summary>The tag the finger looks for on a key's collider.</summary>
    public const string KeyTag = "button";

    /// <summary>The key's note.</summary>
    public Lumora.Engine.Audio.AudioClip? note;

    /// <summary>How many times the finger arrived on the key (what a child heard from it).</summary>
    [Lumora.Engine.Serialization.NotConfigured]
    public int entries;

    public virtual void EnterAction() { }

    public virtual void ExitAction() { }

    /// <summary>Plays the note at once, over whatever else sounds.</summary>
    protected void PlayNote() => SoundManager.instance?.PlaySFX(note, 0);

    internal void Enter()
    {
        entries++;
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Music key {SceneObject.Name} played");
        EnterAction();
    }
}

/// <summary>
/// The invisible finger of an instrument scene: it follows the touch, and each key it slides onto is played
/// once. A fast sweep plays every key on its way, in order, however far the touch moved in one frame; a finger
/// held still plays nothing more; lifting it parks it out of sight and leaves the last key.
/// </summary>
public sealed class InstrumentFingerBehaviour : Behaviour
{
    /// <summary>Where the finger waits while nothing touches: off every screen.</summary>
    public static readonly Vector3 Parked = new(20, 20, 20);

    /// <summary>The longest step between two points the finger tests on its way (world units): narrower than any key.</summary>
    public const float SweepStep = 0.05f;

    /// <summary>A sweep tests at most this many points a frame (a jump across the whole screen).</summary>
    private const int MaxSweepPoints = 1024;

    /// <summary>Fitted to the screen at start, when set: scaled by the screen's scale factor, at most 1.</summary>
    public Transform? instrument2Scale;

    /// <summary>Spawned where the finger arrives on a key, when set.</summary>
    public Template? object2Create;

    /// <summary>The instrument's effect: an object of the scene the keys move, or a template they spawn.</summary>
    public SceneObject? effect;

    [Lumora.Engine.Serialization.NotConfigured]
    public bool isOnScreen;

    /// <summary>The key under the finger now.</summary>
    [Lumora.Engine.Serialization.NotConfigured]
    public BaseMusicButton? current;

    /// <summary>Where the current key was when the finger arrived on it.</summary>
    private Bounds2D heldArea;

    protected override void Start()
    {
        if (instrument2Scale is not null) instrument2Scale.LocalScale = new Vector3(Math.Clamp(ScreenParameters.ScaleFactor, 0f, 1f));
        Transform.Position = Parked;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.Touching)
        {
            if (isOnScreen || current is not null) Lift();
            return;
        }
        var to = Runtime.Physics.TouchWorldPosition;
        if (!isOnScreen)
        {
            isOnScreen = true;
            Visit(to);
            return;
        }
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        float length = Vector2.Distance(from, to);
        int steps = Math.Min(MaxSweepPoints, Math.Max(1, (int)MathF.Ceiling(length / SweepStep)));
        for (int i = 1; i <= steps; i++) Visit(Vector2.Lerp(from, to, (float)i / steps));
    }

    /// <summary>Puts the finger at a point and enters the key there, leaving the one it was on.</summary>
    private void Visit(Vector2 at)
    {
        Transform.Position = new Vector3(at, 0);
        // A played key keeps the finger while it stays where the key was when it arrived: a key that thins or sinks
        // under the finger is not left and entered again.
        if (current is not null && heldArea.Contains(at) && current.SceneObject.ActiveInHierarchy) return;
        var collider = Runtime.Physics.OverlapPoint(at, BaseMusicButton.KeyTag);
        var key = collider?.GetComponent<BaseMusicButton>();
        if (key == current) return;
        current?.ExitAction();
        current = key;
        if (key is null) return;
        heldArea = collider!.Bounds;
        key.Enter();
        if (object2Create is not null) Runtime.Instantiate(object2Create, Transform.Position, Quaternion.Identity);
    }

    private void Lift()
    {
        isOnScreen = false;
        var last = current;
        current = null;
        last?.ExitAction();
        Transform.Position = Parked;
    }

    /// <summary>The finger's place on the x/y plane, z 0: where effects go.</summary>
    public Vector3 Point => new(Transform.Position.X, Transform.Position.Y, 0);

    /// <summary>The instrument's note effect: the <see cref="MusicParticle"/> of <see cref="effect"/>.</summary>
    public MusicParticle? Notes => effect?.GetComponent<MusicParticle>();
}
