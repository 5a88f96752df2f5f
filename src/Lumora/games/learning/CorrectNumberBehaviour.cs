using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Learning;

/// <summary>
/// The card with the right answer: touched, it plays the right sound, bursts a star, goes dead and glides into the
/// question's place, and the game reports the win.
/// </summary>
public sealed class CorrectNumberBehaviour : Behaviour, ITouchPressHandler
{
    /// <summary>The effect spawned where the card is touched.</summary>
    public Template? star;

    /// <summary>The game the card answers.</summary>
    public MathBaseLevelManager? manage;

    /// <summary>Where the card glides once chosen.</summary>
    public Transform? questionMark;

    /// <summary>Whether the card has been chosen in this question.</summary>
    [NotConfigured] public bool selected;

    void ITouchPressHandler.OnTouchPress()
    {
        if (selected || manage is null || !manage.ready) return;
        selected = true;
        SoundManager.instance?.PlaySFX(manage.correct, 0);
        if (GetComponent<Collider2D>() is { } touch) touch.Enabled = false;
        if (star is not null) Runtime.Instantiate(star).Transform.Position = Transform.Position;
        manage.RightCardChosen();
    }

    /// <summary>Ready for a new question: touchable and not chosen.</summary>
    public void ResetOption()
    {
        if (GetComponent<Collider2D>() is { } touch) touch.Enabled = true;
        selected = false;
    }

    /// <summary>A chosen card closes in on the question's place, slowing as it arrives.</summary>
    protected override void Update()
    {
        if (!selected || questionMark is null) return;
        var here = Transform.Position;
        var there = questionMark.Position;
        float t = Math.Clamp(2f * Runtime.Time.DeltaTime, 0f, 1f);
        Transform.Position = new Vector3(Vector2.Lerp(new Vector2(here.X, here.Y), new Vector2(there.X, there.Y), t), here.Z);
    }
}
