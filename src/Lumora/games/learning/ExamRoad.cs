namespace Lumora.Games.Learning;

/// <summary>
/// Where the exam's five checkpoints stand along the way. Checkpoint k first stands for question k, evenly spaced;
/// one left behind the view is moved a whole lap (five spaces) ahead and stands for the question five on. The
/// checkpoint of the last question is the finish; checkpoints past it are not shown, so a short exam ends at its
/// finish and not in a row of flags.
/// </summary>
public sealed class ExamRoad
{
    public const int Checkpoints = 5;

    /// <summary>The distance between two checkpoints, and a lap of all five.</summary>
    public const float Spacing = 7.2f, Lap = Spacing * Checkpoints;

    /// <summary>A checkpoint whose right side lies this far left of the camera is left behind.</summary>
    public const float LeftBehind = -10f;

    private readonly float firstX;
    private readonly int[] question = new int[Checkpoints];

    /// <summary>The number of questions.</summary>
    public int Count { get; }

    /// <summary>The checkpoint to move next.</summary>
    public int CheckIndex { get; private set; }

    public ExamRoad(float firstX, int count)
    {
        this.firstX = firstX;
        Count = count;
        for (int k = 0; k < Checkpoints; k++) question[k] = k;
    }

    /// <summary>The question checkpoint <paramref name="k"/> stands for now.</summary>
    public int QuestionAt(int k) => question[k];

    /// <summary>The checkpoint that stands for question <paramref name="q"/>.</summary>
    public static int CheckpointOf(int q) => q % Checkpoints;

    /// <summary>Where question <paramref name="q"/>'s checkpoint stands.</summary>
    public float X(int q) => firstX + q * Spacing;

    /// <summary>Where checkpoint <paramref name="k"/> stands now.</summary>
    public float CheckpointX(int k) => X(question[k]);

    /// <summary>Whether checkpoint <paramref name="k"/> is the finish.</summary>
    public bool IsFinish(int k) => question[k] == Count - 1;

    /// <summary>Whether checkpoint <paramref name="k"/> is shown: it stands for a question of this exam.</summary>
    public bool Shown(int k) => question[k] < Count;

    /// <summary>
    /// The figure has arrived with the camera at <paramref name="cameraX"/>: the next checkpoint to move, if it is
    /// left behind, goes a lap ahead. Returns the checkpoint moved, or -1.
    /// </summary>
    public int Arrived(float cameraX, float halfWidth)
    {
        int k = CheckIndex;
        if (CheckpointX(k) + halfWidth - cameraX >= LeftBehind) return -1;
        question[k] += Checkpoints;
        CheckIndex = (k + 1) % Checkpoints;
        return k;
    }
}
