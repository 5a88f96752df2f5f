using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Learning;

/// <summary>What the two item sequence games share: the check of their level, the instruction and the board's scale.</summary>
public static class ItemRun
{
    /// <summary>Why a level cannot be played by a game that needs <paramref name="needed"/> items in order, each with a picture and a sound, or none.</summary>
    public static string? Problem(IReadOnlyList<DataAsset?> data, int needed)
    {
        if (data.Count == 0 || data[0] is not SpriteSoundCollection items)
            return "its first element is not a collection of items with pictures and sounds";
        if (QuizDraws.Problem(items.items.Length, needed) is { } few) return few;
        for (int i = 0; i < items.items.Length; i++)
        {
            var item = items.items[i];
            if (item?.pic is null) return $"item {i + 1} ('{item?.name}') has no picture";
            if (item.sound is null) return $"item {i + 1} ('{item.name}') has no sound";
        }
        return null;
    }

    /// <summary>The level's own instruction (its first additional asset, when that is a clip), else the scene's.</summary>
    public static AudioClip? Instruction(SubLevelData level, AudioClip? scene) =>
        level.additionalDatas.Length > 0 && level.additionalDatas[0] is AudioClip own ? own : scene;

    /// <summary>
    /// The range the screen's scale factor is held to before the games shrink their boards by it: the camera keeps the
    /// 16:9 width in view on a narrower screen already, so a 4:3 screen shrinks the board a little, never to three quarters.
    /// </summary>
    public const float MinScale = 0.8f, MaxScale = 1f;

    /// <summary>The screen's scale factor held to <see cref="MinScale"/> .. <see cref="MaxScale"/>.</summary>
    public static float BoardScale => Math.Clamp(ScreenParameters.ScaleFactor, MinScale, MaxScale);

    /// <summary>The pause between one slot or card popping in and the next.</summary>
    public const float SpawnStepSeconds = 0.1f;

    /// <summary>
    /// Shows each of <paramref name="parts"/> in turn with its "spawn", <see cref="SpawnStepSeconds"/> apart, and then
    /// switches <paramref name="touches"/> on: nothing takes a touch before the whole board has popped in.
    /// </summary>
    public static IEnumerator<Wait> PopIn(IEnumerable<(SceneObject Shown, Animator? Animator)> parts, IEnumerable<Collider2D?> touches)
    {
        foreach (var (shown, animator) in parts)
        {
            shown.SetActive(true);
            animator?.SetTrigger("spawn");
            yield return Wait.Seconds(SpawnStepSeconds);
        }
        foreach (var touch in touches)
            if (touch is not null) touch.Enabled = true;
    }
}
