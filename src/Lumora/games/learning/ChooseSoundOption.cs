using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// One card of choose the sound: face down until the round's sound has played, then a picture. A tap says the
/// picture's own sound; the right one flies away, a wrong one bounces and takes taps again after a second.
/// </summary>
/// <remarks>
/// The card sits in a holder (its parent, with the flight's curve); its first child carries the animator ("spawn",
/// "press") and that child's first child the picture. The card's box collider is on only while its picture shows.
/// </remarks>
public sealed class ChooseSoundOption : Behaviour, ITapHandler
{
    /// <summary>How long a wrong card rests before it takes the next tap.</summary>
    public const float WrongPauseSeconds = 1f;

    /// <summary>The item shown.</summary>
    [NotConfigured] public int index = -1;

    /// <summary>The card's back.</summary>
    public Sprite? back;

    public ChooseSoundManager? manager;

    [NotConfigured] public bool correct;

    /// <summary>Whether the card shows a picture and takes a tap.</summary>
    public bool Open => Collider is { Enabled: true } && SceneObject.ActiveInHierarchy;

    public BoxCollider2D? Collider => GetComponent<BoxCollider2D>();

    /// <summary>The child with the animator, and the picture under it.</summary>
    public Transform? Body => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    public SpriteRenderer? Picture => Body is { ChildCount: > 0 } b ? b.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>Turns the card face up on <paramref name="pic"/>, item <paramref name="ind"/>.</summary>
    public void ShowPic(Sprite? pic, bool isCorrect, int ind)
    {
        if (Picture is { } p) p.Sprite = pic;
        Body?.SceneObject.GetComponent<Animator>()?.SetTrigger("spawn");
        correct = isCorrect;
        if (Collider is { } c) c.Enabled = true;
        index = ind;
    }

    /// <summary>Turns the card face down, out of play (its collider off, so a back is never tapped).</summary>
    public void HidePic()
    {
        if (Picture is { } p) p.Sprite = back;
        if (Collider is { } c) c.Enabled = false;
        SceneObject.SetActive(false);
    }

    public void OnTap()
    {
        if (!Open || manager is null) return;
        StartSequence(Tapped());
    }

    private IEnumerator<Wait> Tapped()
    {
        if (Collider is { } c) c.Enabled = false;
        manager!.PlaySound(index);
        if (correct)
        {
            manager.RestartScene();
            yield break;
        }
        manager.WrongTapped(this);
        Body?.SceneObject.GetComponent<Animator>()?.SetTrigger("press");
        yield return Wait.Seconds(WrongPauseSeconds);
        if (Collider is { } again) again.Enabled = true;
    }
}
