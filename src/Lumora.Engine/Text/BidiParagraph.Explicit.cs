namespace Lumora.Engine.Text;

public sealed partial class BidiParagraph
{
    /// <summary>The deepest embedding level the algorithm allows (BD2).</summary>
    private const int MaxDepth = 125;

    // The directional status stack of rules X1 to X8; one more entry than levels for the paragraph's own.
    private readonly byte[] stackLevel = new byte[MaxDepth + 2];
    private readonly BidiClass[] stackOverride = new BidiClass[MaxDepth + 2];
    private readonly bool[] stackIsolate = new bool[MaxDepth + 2];

    /// <summary>X1 to X8: explicit embeddings, overrides and isolates give every character its embedding level.</summary>
    private void ResolveExplicitLevels()
    {
        int top = 0;
        stackLevel[0] = (byte)ParagraphLevel;
        stackOverride[0] = BidiClass.ON; // ON stands for "no override"
        stackIsolate[0] = false;
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;

        for (int i = 0; i < count; i++)
        {
            var t = initialTypes[i];
            switch (t)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    levels[i] = stackLevel[top];
                    int next = NextLevel(stackLevel[top], t is BidiClass.RLE or BidiClass.RLO);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        var over = t switch { BidiClass.RLO => BidiClass.R, BidiClass.LRO => BidiClass.L, _ => BidiClass.ON };
                        Push(ref top, next, over, false);
                    }
                    else if (overflowIsolates == 0)
                    {
                        overflowEmbeddings++;
                    }
                    break;
                }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    TakeLevel(i, top);
                    bool rtl = t == BidiClass.RLI
                        || t == BidiClass.FSI && FirstStrongLevel(i + 1, matching[i] < 0 ? count : matching[i]) == 1;
                    int next = NextLevel(stackLevel[top], rtl);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        Push(ref top, next, BidiClass.ON, true);
                    }
                    else
                    {
                        overflowIsolates++;
                    }
                    break;
                }
                case BidiClass.PDI:
                    if (overflowIsolates > 0)
                    {
                        overflowIsolates--;
                    }
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!stackIsolate[top]) top--;
                        top--;
                        validIsolates--;
                    }
                    TakeLevel(i, top);
                    break;
                case BidiClass.PDF:
                    levels[i] = stackLevel[top];
                    if (overflowIsolates > 0) break;
                    if (overflowEmbeddings > 0) overflowEmbeddings--;
                    else if (!stackIsolate[top] && top > 0) top--;
                    break;
                case BidiClass.B:
                    // X8: a separator ends every embedding. Paragraphs are normally split before analysis.
                    levels[i] = (byte)ParagraphLevel;
                    top = 0;
                    overflowIsolates = overflowEmbeddings = validIsolates = 0;
                    break;
                case BidiClass.BN:
                    levels[i] = stackLevel[top];
                    break;
                default:
                    TakeLevel(i, top);
                    break;
            }
        }
    }

    /// <summary>X5a, X6, X6a: the character gets the current level, and the current override if there is one.</summary>
    private void TakeLevel(int i, int top)
    {
        levels[i] = stackLevel[top];
        if (stackOverride[top] != BidiClass.ON) types[i] = stackOverride[top];
    }

    private void Push(ref int top, int level, BidiClass over, bool isolate)
    {
        top++;
        stackLevel[top] = (byte)level;
        stackOverride[top] = over;
        stackIsolate[top] = isolate;
    }

    /// <summary>The least odd (right to left) or even (left to right) level above <paramref name="level"/>.</summary>
    private static int NextLevel(int level, bool rightToLeft) => rightToLeft ? (level + 1) | 1 : (level + 2) & ~1;
}
