using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// One learn card: it shows the current item's picture and says its clip when tapped. A card of a voice
/// collection says the item's two clips in turn, tap after tap, and starts again from the first on every page.
/// </summary>
/// <remarks>
/// The card's object carries the sprite renderer of the picture and the box collider that takes the tap; a tap
/// switches the collider off for <see cref="TapPauseSeconds"/>, so a second tap in that time is not taken.
/// </remarks>
public sealed class LearnOption : Behaviour, ITapHandler
{
    /// <summary>How long a tapped card waits before it takes the next tap.</summary>
    public const float TapPauseSeconds = 1f;

    /// <summary>How much a tapped card grows for a moment, and for how long.</summary>
    public const float PressScale = 1.08f, PressSeconds = 0.15f;

    /// <summary>With a pair collection: true shows the item's picture, false its partner picture.</summary>
    public bool left = true;

    /// <summary>The clip the next tap says.</summary>
    [NotConfigured] public AudioClip? clip;

    public LearnManager? manager;

    /// <summary>The card's pages, one per item.</summary>
    [NotConfigured] public RawItems[] dataIn = Array.Empty<RawItems>();

    /// <summary>Which clip of the page is current.</summary>
    private int clipIndex;

    /// <summary>Set for a collection with more than one clip a page: moves <see cref="clip"/> on after a tap.</summary>
    [NotConfigured] public Action<int>? UpdateClip;

    /// <summary>Shows page i; set once the card has data.</summary>
    [NotConfigured] public Action<int>? RefreshData;

    /// <summary>The kind of the collection the card shows, or none before it has one.</summary>
    [NotConfigured] public LearnKind? kind;

    private SpriteRenderer? picture;
    private Collider2D? touch;
    private Vector3 restScale = Vector3.One;

    /// <summary>The index of the clip the next tap says.</summary>
    public int ClipIndex => clipIndex;

    /// <summary>How many clips the page shown has.</summary>
    public int ClipCount => dataIn.Length == 0 || manager is null ? 0 : dataIn[PageCounter.Wrap(manager.currentIndex, dataIn.Length)].clips.Length;

    /// <summary>The picture the card shows.</summary>
    public Sprite? Picture => picture?.Sprite;

    /// <summary>Whether the card takes a tap now (not within the pause after the last one).</summary>
    public bool Tappable => touch is { Enabled: true };

    protected override void Awake()
    {
        picture = GetComponent<SpriteRenderer>();
        touch = GetComponent<Collider2D>();
        restScale = Transform.LocalScale;
    }

    /// <summary>
    /// Loads a collection: the card's pages are its items. A kind a card cannot show (or no data) leaves the card as
    /// it was and answers false.
    /// </summary>
    public bool SetData(DataAsset? data)
    {
        var pages = LearnPages.Of(data, left);
        if (pages is null) return false;
        dataIn = pages;
        kind = LearnPages.KindOf(data);
        RefreshData = Show;
        // Only pages of two clips have a next clip: a card that showed a voice collection and now shows another forgets it.
        UpdateClip = Array.Exists(pages, p => p.clips.Length > 1) ? NextClip : null;
        return true;
    }

    /// <summary>Shows page <paramref name="index"/> (read into range) with its first clip.</summary>
    private void Show(int index)
    {
        if (dataIn.Length == 0) return;
        var page = dataIn[PageCounter.Wrap(index, dataIn.Length)];
        if (picture is not null) picture.Sprite = page.pic;
        clipIndex = 0;
        clip = page.clips.Length > 0 ? page.clips[0] : null;
    }

    /// <summary>After a tap on page <paramref name="index"/>: the page's next clip, round to its first.</summary>
    private void NextClip(int index)
    {
        if (dataIn.Length == 0) return;
        var clips = dataIn[PageCounter.Wrap(index, dataIn.Length)].clips;
        if (clips.Length == 0) return;
        clipIndex = (clipIndex + 1) % clips.Length;
        clip = clips[clipIndex];
    }

    /// <summary>A tap: the card says its clip (and moves on to the page's next one) and rests a second before the next tap.</summary>
    public void OnTap()
    {
        if (!Tappable || RefreshData is null) return;
        StartSequence(Tapped());
    }

    private IEnumerator<Wait> Tapped()
    {
        if (touch is not null) touch.Enabled = false;
        SoundManager.instance?.PlaySFX(clip, 0);
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"Learn card {SceneObject.Name} says {clip?.Name ?? "nothing"} (clip {clipIndex + 1} of {ClipCount})");
        UpdateClip?.Invoke(manager?.currentIndex ?? 0);
        Transform.LocalScale = restScale * PressScale;
        yield return Wait.Seconds(PressSeconds);
        Transform.LocalScale = restScale;
        yield return Wait.Seconds(TapPauseSeconds - PressSeconds);
        if (touch is not null) touch.Enabled = true;
    }
}
