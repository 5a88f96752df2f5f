using Lumora.Core;

namespace Lumora.Games.Paint;

/// <summary>What a painting level must hold: the thumbnails and the line pictures, as two picture lists of one length, every picture with lines to fill between.</summary>
public static class PaintLevel
{
    /// <summary>Why the painting menu could not show the data, or none.</summary>
    public static string? Problem(Lumora.Engine.DataAsset[] data)
    {
        if (data.Length < 2 || data[0] is not SpriteCollection thumbs || data[1] is not SpriteCollection pictures)
            return "it needs two picture lists: the thumbnails and the line pictures";
        if (thumbs.items.Length == 0) return "it has no pictures";
        if (thumbs.items.Length != pictures.items.Length)
            return $"it has {thumbs.items.Length} thumbnails for {pictures.items.Length} line pictures";
        for (int i = 0; i < pictures.items.Length; i++)
        {
            if (pictures.items[i]?.Texture.Pixels is not { } px) return $"line picture {i} is missing";
            bool lines = false;
            for (int j = 3; j < px.Length && !lines; j += 4) lines = px[j] >= 128;
            if (!lines) return $"line picture {i} has no lines";
            if (thumbs.items[i] is null) return $"thumbnail {i} is missing";
        }
        return null;
    }
}
