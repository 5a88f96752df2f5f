namespace Lumora.Games.Learning;

/// <summary>The game an option of the letter or number sequence reports to.</summary>
public interface INumberSequence
{
    /// <summary>Labels <paramref name="option"/> with label number <paramref name="num"/> (1-based place in the game's list).</summary>
    void Updatenumber(NumSeqOptionBehaviour option, int num);

    /// <summary>A tap on <paramref name="clicked"/>.</summary>
    void UpdateScene(NumSeqOptionBehaviour clicked);
}
