using System.Runtime.InteropServices;

namespace Lumora.Engine.Audio;

/// <summary>
/// A clip's sound as 16-bit samples, decoded a piece at a time into a fixed ring of pieces the caller owns:
/// one thread decodes (<see cref="DecodeNext"/>) while another takes the pieces in order
/// (<see cref="TryPeek"/>, then <see cref="Take"/>). A pass of the clip ends at the end of a piece (its last
/// piece may be shorter, and says so); the piece after it is the first of the next pass, so a loop joins
/// sample to sample. After construction nothing here allocates: the ring, the float scratch and the
/// stream's own buffers are reused for every piece.
/// </summary>
public sealed class PcmPieceQueue
{
    private readonly AudioSampleStream stream;
    private readonly float[] floats;
    private readonly byte[][] pieces;
    private readonly int[] lengths;     // bytes of each slot's piece
    private readonly bool[] endsPass;
    private long written, taken;        // pieces decoded and pieces taken; each side writes only its own

    /// <param name="stream">The clip's stream, read and rewound only by the decoding thread.</param>
    /// <param name="frames">Frames per piece (the last of a pass may have fewer).</param>
    /// <param name="floats">Scratch for at least one piece's samples.</param>
    /// <param name="pieces">The ring: each at least one piece's samples as 16-bit bytes.</param>
    public PcmPieceQueue(AudioSampleStream stream, int frames, float[] floats, byte[][] pieces)
    {
        if (frames <= 0 || pieces.Length == 0 || floats.Length < frames * stream.Channels)
            throw new ArgumentException("A piece queue needs room for a piece's samples and a ring of at least one piece");
        foreach (var p in pieces)
            if (p.Length < frames * stream.Channels * sizeof(short)) throw new ArgumentException("A piece is shorter than the scratch");
        this.stream = stream;
        this.floats = floats;
        this.pieces = pieces;
        FramesPerPiece = frames;
        lengths = new int[pieces.Length];
        endsPass = new bool[pieces.Length];
    }

    public int FramesPerPiece { get; }

    /// <summary>Pieces decoded and not yet taken.</summary>
    public int Ready => (int)(Volatile.Read(ref written) - Volatile.Read(ref taken));

    /// <summary>
    /// Decodes the next piece into a free slot of the ring and publishes it; false when the ring is full or the
    /// clip has no frames. Called from the decoding side only.
    /// </summary>
    /// <exception cref="InvalidDataException">Encoded bytes that do not decode.</exception>
    public bool DecodeNext()
    {
        if (written - Volatile.Read(ref taken) >= pieces.Length || stream.Clip.Frames == 0) return false;
        if (stream.AtEnd) stream.Rewind();
        int slot = (int)(written % pieces.Length);
        int read = stream.Read(floats.AsSpan(0, FramesPerPiece * stream.Channels));
        AudioSampleStream.ToPcm16(floats.AsSpan(0, read), MemoryMarshal.Cast<byte, short>(pieces[slot].AsSpan()));
        lengths[slot] = read * sizeof(short);
        endsPass[slot] = stream.AtEnd;
        Volatile.Write(ref written, written + 1);
        return true;
    }

    /// <summary>
    /// The oldest piece not yet taken, as its array and byte count, and whether it ends a pass; false when the
    /// decoding side has none ready. Called from the taking side only.
    /// </summary>
    public bool TryPeek(out byte[] piece, out int bytes, out bool lastOfPass)
    {
        if (Volatile.Read(ref written) == taken)
        {
            (piece, bytes, lastOfPass) = (pieces[0], 0, false);
            return false;
        }
        int slot = (int)(taken % pieces.Length);
        (piece, bytes, lastOfPass) = (pieces[slot], lengths[slot], endsPass[slot]);
        return true;
    }

    /// <summary>Gives the peeked piece's slot back to the decoding side.</summary>
    public void Take() => Volatile.Write(ref taken, taken + 1);
}
