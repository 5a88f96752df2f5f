using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One numbered dot of a connect-the-dots figure, taken from the scene's pool: pressed, it starts a line at itself;
/// the fingertip reaching it is how the figure is drawn; when the figure closes it fades out.
/// </summary>
/// <remarks>
/// The dot's own sprite renderer shows its look (the board's "active" picture on the dot to draw from, "inActive" on
/// the rest), its circle collider is tagged <see cref="ContactTag"/> so the fingertip meets it, and child 0 is a text
/// label with its number.
/// </remarks>
public sealed class DotBehaviour : Behaviour, IPoolable, ITouchPressHandler
{
    /// <summary>The tag of a dot's collider: the fingertip counts contacts with colliders of this tag only.</summary>
    public const string ContactTag = "button";

    /// <summary>The pool list the dots come from.</summary>
    public const string PoolTag = "road";

    /// <summary>How fast a closed figure's dots fade: from opaque to clear in 2 s.</summary>
    public const float FadePerSecond = 0.5f;

    /// <summary>The board.</summary>
    [NotConfigured] public ConnectDotsManager? manager;

    /// <summary>The sprite the dot had when it was made, given back when it returns to the pool.</summary>
    [NotConfigured] public Sprite? active;

    [NotConfigured] public string ObjectTag { get; set; } = PoolTag;

    /// <summary>The dot's number minus 1.</summary>
    [NotConfigured] public int index;

    private SpriteRenderer? look;
    private TextLabel? number;

    public SpriteRenderer? Look => Parts().look;

    public TextLabel? Number => Parts().number;

    protected override void Awake() => Parts();

    // A pulled dot is filled before it has woken, so it finds its parts on first use.
    private DotBehaviour Parts()
    {
        if (look is not null) return this;
        look = GetComponent<SpriteRenderer>();
        active = look?.Sprite;
        if (Transform.ChildCount > 0) number = Transform.GetChild(0).SceneObject.GetComponent<TextLabel>();
        return this;
    }

    public void OnPull(object? param)
    {
        Parts();
        if (param is DotInfo info)
        {
            index = info.index;
            Transform.Position = new Vector3(info.pos.X, info.pos.Y, 0);
            if (number is not null) number.Text = MyUtils.ToPersian(info.index + 1);
        }
        if (look is not null) look.Color = Color.White;
        if (number is not null) number.Color = Color.Black;
        SceneObject.SetActive(true);
    }

    public void OnPush(object? param)
    {
        StopAllSequences();
        if (look is not null) look.Sprite = active;
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the dot with <paramref name="sprite"/>: the board's look of the dot to draw from, or of the others.</summary>
    public void Show(Sprite? sprite)
    {
        if (Parts().look is { } l) l.Sprite = sprite;
    }

    public void OnTouchPress() => manager?.Processdot(this);

    /// <summary>The figure is closed: the dot and its number fade out over about 2 s.</summary>
    public void Fade() => StartSequence(Fading());

    private IEnumerator<Wait> Fading()
    {
        for (float t = 1; t > 0; t -= FadePerSecond * Runtime.Time.DeltaTime)
        {
            SetAlpha(t);
            yield return Wait.NextFrame;
        }
        SetAlpha(0);
    }

    private void SetAlpha(float t)
    {
        if (look is not null) look.Color = new Color(1, 1, 1, t);
        if (number is not null) number.Color = new Color(0, 0, 0, t);
    }

    public override string ToString() => $"dot {index + 1}";
}
