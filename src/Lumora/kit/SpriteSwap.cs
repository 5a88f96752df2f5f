using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Kit;

/// <summary>Blinks its object's sprite between two pictures, switching on the first frame past 0.7 s.</summary>
public sealed class SpriteSwap : Behaviour
{
    /// <summary>Seconds each picture shows (at least; the switch waits for the frame that passes it).</summary>
    public const float Interval = 0.7f;

    public Sprite? pic1;
    public Sprite? pic2;

    private float t;
    private SpriteRenderer? sprite;

    protected override void Start()
    {
        sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.Sprite = pic1;
    }

    protected override void Update()
    {
        t += Runtime.Time.DeltaTime;
        if (t <= Interval || sprite is null) return;
        sprite.Sprite = ReferenceEquals(sprite.Sprite, pic1) ? pic2 : pic1;
        t = 0f;
    }
}
