using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Games.Board;

/// <summary>
/// One tile of the rotate jigsaw. Each tap turns it a quarter turn clockwise over <see cref="TurnSeconds"/>; its
/// collider is off while it turns, so a second tap is swallowed.
/// </summary>
public sealed class JigsawRotateOption : Behaviour, ITapHandler
{
    /// <summary>How long a quarter turn lasts.</summary>
    public const float TurnSeconds = 1f / 6f;

    /// <summary>The board.</summary>
    [NotConfigured] public JigsawRotateManager? manager;

    /// <summary>Quarter turns applied so far (it only grows): the tile stands at −90 × this degrees.</summary>
    [NotConfigured] public int rotateIndex;

    /// <summary>Whether a turn is running.</summary>
    [NotConfigured] public bool turning;

    private Collider2D? box;

    public Collider2D? Box => box ??= GetComponent<Collider2D>();

    /// <summary>Whether the tile stands upright: judged by its count of quarter turns, never by an angle.</summary>
    public bool Upright => IsUpright(rotateIndex);

    /// <summary>Whether <paramref name="quarterTurns"/> clockwise quarter turns bring a tile back upright.</summary>
    public static bool IsUpright(int quarterTurns) => quarterTurns % 4 == 0;

    /// <summary>The z angle of a tile after <paramref name="quarterTurns"/>, taken within one turn so it never drifts.</summary>
    public static float Angle(int quarterTurns) => -90f * (quarterTurns % 4);

    protected override void Start() => manager ??= JigsawRotateManager.instance;

    public void OnTap() => (manager ?? JigsawRotateManager.instance)?.ProcessTile(this);

    /// <summary>Turns the tile by <paramref name="turns"/> quarter turns (the mix).</summary>
    public void SetRotation(int turns) => Turn(turns);

    /// <summary>Starts a turn of <paramref name="turns"/> quarter turns; the board checks the picture at its end.</summary>
    public void Turn(int turns)
    {
        turning = true;
        if (GetComponent<SortingGroup>() is { } g) g.SortingLayerName = SortingLayers.Item2;
        StartSequence(Rotate(turns));
    }

    private IEnumerator<Wait> Rotate(int turns)
    {
        if (Box is { } b) b.Enabled = false;
        for (float t = 0; t < 1; t += Runtime.Time.DeltaTime / TurnSeconds)
        {
            Transform.LocalEulerAngles = new Vector3(0, 0, -90f * (rotateIndex % 4 + t * turns));
            yield return Wait.NextFrame;
        }
        rotateIndex += turns;
        Transform.LocalEulerAngles = new Vector3(0, 0, Angle(rotateIndex));
        if (Box is { } b2) b2.Enabled = true;
        if (GetComponent<SortingGroup>() is { } g) g.SortingLayerName = SortingLayers.Item1;
        turning = false;
        (manager ?? JigsawRotateManager.instance)?.Check();
    }
}
