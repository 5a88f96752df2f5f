using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Learning;

/// <summary>
/// A number button of the muffin game: hidden at first, it appears <see cref="num"/> tenths of a second after the
/// scene starts (so the row fills one button after another); tapped, it opens the counting panel on its number.
/// </summary>
/// <remarks>Its sprite renderer is its face and child 0 its digit; the animator's "spawn" pops it in and "press" squeezes it.</remarks>
public sealed class NumberOptionBehaviour : Behaviour, ITapHandler
{
    /// <summary>Its number, 1 to 10.</summary>
    public int num = 1;

    /// <summary>The counting panel.</summary>
    public MuffinNumberManager? manager;

    /// <summary>Whether it has appeared.</summary>
    public bool Shown { get; private set; }

    private Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (GetComponent<SpriteRenderer>() is { } face) face.Enabled = false;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
    }

    protected override void Start() => StartSequence(Appear());

    private IEnumerator<Wait> Appear()
    {
        yield return Wait.Seconds(num / 10f);
        if (GetComponent<SpriteRenderer>() is { } face) face.Enabled = true;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(true);
        animator?.SetTrigger("spawn");
        Shown = true;
    }

    public void OnTap()
    {
        if (!Shown || manager is null || !manager.Ready) return;
        animator?.SetTrigger("press");
        manager.Show(num);
    }
}
