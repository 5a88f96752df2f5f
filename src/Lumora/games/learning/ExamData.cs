using Lumora.Engine;
using Lumora.Engine.Rendering;

namespace Lumora.Games.Learning;

/// <summary>The exam's journey of one category: the checkpoint, the walking figure, the finish and the ground's height.</summary>
public sealed class ExamData : DataAsset
{
    /// <summary>A checkpoint on the way.</summary>
    public Sprite? checkpoint;

    /// <summary>The walking figure.</summary>
    public Sprite? player;

    /// <summary>The finish: the checkpoint of the last question.</summary>
    public Sprite? end;

    /// <summary>The ground's height (world y) the checkpoints stand on.</summary>
    public float yPosition;
}
