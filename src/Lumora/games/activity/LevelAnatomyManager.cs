using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Activity;

/// <summary>
/// The body parts game: a child's body is shown whole, a second later its parts fly apart to both sides, and the child
/// drags each one back to its place. A pressed part's name shows where it belongs; when the last part sits, the cheer
/// plays and the scene opens again, so the parts fly apart again. Nothing is stored.
/// </summary>
public sealed class LevelAnatomyManager : Behaviour
{
    public const string SceneName = "BodyParts";

    /// <summary>From the scene's start to the shuffle's sound; to the parts' spread; from the last part to the cheer; from the cheer to the scene again.</summary>
    public const float ShuffleDelay = 0.5f, SpreadDelay = 1f, CheerDelay = 1f, ReloadSeconds = 4f;

    public static LevelAnatomyManager? instance => Run.Find<LevelAnatomyManager>();

    /// <summary>Whether the instruction is still to be said in this run.</summary>
    public static bool playIntro { get => Run.State<State>().playIntro; set => Run.State<State>().playIntro = value; }

    private sealed class State
    {
        public bool playIntro = true;
    }

    /// <summary>The sound of the parts flying apart.</summary>
    public AudioClip? shuffle;

    /// <summary>The instruction, said once a run.</summary>
    public AudioClip? intro;

    /// <summary>The burst where a part sits.</summary>
    public Template? star;

    /// <summary>The name of the pressed part, shown at its place.</summary>
    public TextLabel? partTxt;

    /// <summary>Every part of the body.</summary>
    public BodyPartBehaviour[] parts = Array.Empty<BodyPartBehaviour>();

    /// <summary>The spots the parts rest on beside the body, one a part in the same order (each stands at its part's home).</summary>
    public Transform[] spots = Array.Empty<Transform>();

    /// <summary>Parts still to place.</summary>
    [NotConfigured] public int bodyPartCount;

    /// <summary>Bodies finished in this scene's life (at most one).</summary>
    [NotConfigured] public int wins;

    /// <summary>
    /// How far the parts' homes spread on a screen of this shape: wider than 16:9 they move out with the screen's edges;
    /// narrower, the camera keeps the width and shows more height, so they stay where they are.
    /// </summary>
    public static float Spread(float scaleFactor) => MathF.Max(scaleFactor, 1f);

    protected override void Awake() => SceneInstance.Register(this);

    protected override void OnDestroy() => SceneInstance.Unregister(this);

    protected override void Start()
    {
        bodyPartCount = parts.Length;
        if (bodyPartCount == 0) Runtime.Log.Error("BodyParts: the scene has no parts");
        HideName();
        float spread = Spread(ScreenParameters.ScaleFactor);
        foreach (var spot in spots)
        {
            var at = spot.Position;
            spot.Position = new System.Numerics.Vector3(at.X * spread, at.Y, at.Z);
        }
        ColliderBlock.instance?.ToggleUI(true);
        if (playIntro && intro is not null)
        {
            SoundManager.instance?.PlaySFX(intro, 0);
            playIntro = false;
        }
        SoundManager.instance?.PlaySFX(shuffle, ShuffleDelay);
        MyUtils.DelayAction(() => { if (Runtime.Log.Tracing) Runtime.Log.Trace($"BodyParts {bodyPartCount} parts spread"); }, SpreadDelay, this);
    }

    /// <summary>Shows the part's name at its place on the body, not at the finger.</summary>
    public void ShowName(BodyPartBehaviour part)
    {
        if (partTxt is null) return;
        partTxt.Text = part.partName;
        var z = partTxt.Transform.Position.Z;
        partTxt.Transform.Position = new System.Numerics.Vector3(part.snapPos.X, part.snapPos.Y, z);
        partTxt.SceneObject.SetActive(true);
    }

    public void HideName() => partTxt?.SceneObject.SetActive(false);

    /// <summary>A part sits in its place: one fewer to go; the last brings the cheer once.</summary>
    public void Placed(BodyPartBehaviour part)
    {
        HideName();
        if (bodyPartCount <= 0) return;
        bodyPartCount--;
        if (bodyPartCount == 0)
        {
            wins++;
            StartSequence(Finish());
        }
    }

    private IEnumerator<Wait> Finish()
    {
        yield return Wait.Seconds(CheerDelay);
        if (Runtime.Log.Tracing) Runtime.Log.Trace("BodyParts body won");
        GameRoad.Current.PopCheer(null, () => MyUtils.DelayLoadScene(ReloadSeconds, SceneName, this));
    }
}
