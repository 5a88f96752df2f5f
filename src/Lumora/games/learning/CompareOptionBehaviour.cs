using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Serialization;
using Lumora.Kit;

namespace Lumora.Games.Learning;

/// <summary>
/// A relation sign of the comparing game. Touched when it is the right one, it bursts a star and glides into the
/// question's place and the comparison is said; touched when wrong, it buzzes and stays dead for the question.
/// </summary>
public sealed class CompareOptionBehaviour : Behaviour, ITouchPressHandler
{
    /// <summary>The effect spawned on a right sign.</summary>
    public Template? star;

    /// <summary>The game the sign answers.</summary>
    public LevelCompareManager? manage;

    /// <summary>The relation the sign stands for: 0 the first number larger, 1 equal, 2 the second larger.</summary>
    public int index;

    /// <summary>Where a right sign goes.</summary>
    public Transform? question;

    protected override void Start()
    {
        if (GetComponent<AutoMoveBehaviour>() is { } glide && question is not null)
            glide.dest = new Vector2(question.Position.X, question.Position.Y);
        GetComponent<Animator>()?.SetBool("num", false);
    }

    /// <summary>Touchable again, at rest, for a new question.</summary>
    public void ResetOption()
    {
        if (GetComponent<Collider2D>() is { } touch) touch.Enabled = true;
    }

    void ITouchPressHandler.OnTouchPress()
    {
        if (manage is null || !manage.ready) return;
        if (GetComponent<Collider2D>() is { } touch) touch.Enabled = false;
        var animator = GetComponent<Animator>();
        if (index == manage.correctOption)
        {
            if (animator is not null) animator.Enabled = false;
            Transform.LocalScale = Vector3.One;
            SoundManager.instance?.PlaySFX(manage.correct, 0);
            if (star is not null) Runtime.Instantiate(star).Transform.Position = Transform.Position;
            if (GetComponent<AutoMoveBehaviour>() is { } glide) glide.Enabled = true;
            manage.Demonstrate();
        }
        else
        {
            animator?.SetTrigger("wrong");
            SoundManager.instance?.PlayWrong(Runtime.Random.Range(0, 4));
        }
    }
}
