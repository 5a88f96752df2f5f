using System.Numerics;

namespace Lumora.Games.Board;

/// <summary>What a dot is taken from the pool with: its number minus 1 and where it stands, in world units.</summary>
public sealed class DotInfo
{
    public int index;
    public Vector2 pos;

    public DotInfo(int index, Vector2 pos) => (this.index, this.pos) = (index, pos);
}
