using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Kit;

/// <summary>A three-star progress meter on a UI image: one picture for each count from 0 to 3.</summary>
public sealed class StarMeter : Lumora.Engine.Behaviour
{
    /// <summary>The most stars the meter shows.</summary>
    public const int MaxStars = 3;

    private int picIndex;

    /// <summary>The meter's picture with 0, 1, 2 and 3 stars.</summary>
    public Sprite?[] stars = new Sprite?[MaxStars + 1];

    private Image? image;

    /// <summary>Stars shown now.</summary>
    public int Count => picIndex;

    protected override void Start() => image = GetComponent<Image>();

    /// <summary>One more star, up to three.</summary>
    public void AddStar()
    {
        if (picIndex > MaxStars - 1) return;
        picIndex++;
        Show();
    }

    /// <summary>One star fewer, down to none.</summary>
    public void SubtractStar()
    {
        if (picIndex <= 0) return;
        picIndex--;
        Show();
    }

    /// <summary>Back to no stars.</summary>
    public void ResetStar()
    {
        picIndex = 0;
        Show();
    }

    public bool IsFull() => picIndex == MaxStars;

    private void Show()
    {
        // A game may reset its meter in its own Start, before the meter's Start has run.
        image ??= GetComponent<Image>();
        if (image is null || picIndex >= stars.Length) return;
        image.Sprite = stars[picIndex];
    }
}
