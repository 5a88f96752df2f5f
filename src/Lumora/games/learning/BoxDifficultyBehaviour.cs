using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// A difficulty button of the "BoxMenu" scene: it shows up (1 − <see cref="delay"/>) seconds after the scene opens, so
/// the buttons appear one after another; a tap sets the box game's difficulty, says the button's name, takes every
/// button out of touch and opens the game a second later.
/// </summary>
public sealed class BoxDifficultyBehaviour : Behaviour, ITapHandler
{
    public AudioClip? clip;

    /// <summary>The pause after each swap, and when the button shows up.</summary>
    public float delay;

    public int swap, speed;

    [NotConfigured] public AudioPlayer? player;

    /// <summary>Whether a button of this menu was already chosen.</summary>
    [NotConfigured] public bool chosen;

    protected override void Start()
    {
        player = Runtime.FindObjectOfType<AudioPlayer>();
        StartSequence(Show());
    }

    private IEnumerator<Wait> Show()
    {
        yield return Wait.Seconds(Math.Max(0f, 1f - delay));
        if (GetComponent<Animator>() is { } a) a.Enabled = true;
    }

    public void OnTap()
    {
        if (chosen) return;
        foreach (var other in Runtime.FindObjectsOfType<BoxDifficultyBehaviour>()) other.chosen = true;
        LevelBoxManager.swapNum = swap;
        LevelBoxManager.swapSpeed = Math.Max(1, speed);
        LevelBoxManager.delay = delay;
        player?.PlayOneShot(clip);
        GetComponent<Animator>()?.SetTrigger("press");
        foreach (var c in Runtime.FindObjectsOfType<BoxCollider2D>()) c.Enabled = false;
        StartSequence(Open());
    }

    private IEnumerator<Wait> Open()
    {
        yield return Wait.Seconds(1f);
        Runtime.Scenes.LoadScene(LevelBoxManager.SceneName);
    }
}
