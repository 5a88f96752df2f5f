using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Core;

/// <summary>Reads a collection's items as plain picture-and-sound items, whatever their own kind.</summary>
public interface IGetItem
{
    /// <summary>The item at an index of the collection, in authoring order; the caller passes a valid index.</summary>
    SpriteSoundItem GetItem(int index);
}

/// <summary>The base of every collection: a category and its items in authoring order.</summary>
public abstract class ItemCollection<T> : DataAsset
{
    public ItemCategory category;
    public T[] items = Array.Empty<T>();
}

/// <summary>Pictures only (the jigsaws and the painting gallery).</summary>
public sealed class SpriteCollection : ItemCollection<Sprite> { }

public sealed class SpriteSoundCollection : ItemCollection<SpriteSoundItem>, IGetItem
{
    public SpriteSoundItem GetItem(int index) => items[index];
}

public sealed class SpriteSoundPairCollection : ItemCollection<SpriteSoundPairItem>, IGetItem
{
    public SpriteSoundItem GetItem(int index) => items[index];
}

public sealed class SpriteSoundDotCollection : ItemCollection<SpriteSoundDotItem> { }

public sealed class SpriteSoundPositionCollection : ItemCollection<SpriteSoundPositionItem> { }

public sealed class SpriteSoundVoiceCollection : ItemCollection<SpriteSoundVoiceItem> { }

public sealed class SpriteSoundWriteCollection : ItemCollection<SpriteSoundWriteItem> { }

/// <summary>An item: its display name (or key), its picture and its spoken name or own sound.</summary>
[ContentRecord]
public class SpriteSoundItem
{
    public string name = "";
    public Sprite? pic;
    public AudioClip? sound;
}

/// <summary>An item with a partner picture: a shadow, a counterpart, the other half of a pair.</summary>
[ContentRecord]
public class SpriteSoundPairItem : SpriteSoundItem
{
    public Sprite? picPair;
}

/// <summary>An item with the dots to connect, in connection order, in the item's local coordinates.</summary>
[ContentRecord]
public class SpriteSoundDotItem : SpriteSoundItem
{
    public Vector2[] dots = Array.Empty<Vector2>();
}

/// <summary>An item placed on a sound board: position (x, y) and picture scale (z), and its touch area.</summary>
[ContentRecord]
public class SpriteSoundPositionItem : SpriteSoundItem
{
    public Vector3 transformData;
    public Vector2 colliderData;
}

/// <summary>An item with a second spoken clip.</summary>
[ContentRecord]
public class SpriteSoundVoiceItem : SpriteSoundItem
{
    public AudioClip? voice;
}

/// <summary>A letter or digit with its strokes to trace, in writing order.</summary>
[ContentRecord]
public class SpriteSoundWriteItem : SpriteSoundItem
{
    public Segment[] segment = Array.Empty<Segment>();
}

/// <summary>One stroke: its points in drawing order.</summary>
[ContentRecord]
public sealed class Segment
{
    public Vector2[] points = Array.Empty<Vector2>();

    /// <summary>It goes on from the end of the stroke before without the pen being lifted (one line of the letter in several curves).</summary>
    public bool joined;
}

/// <summary>Two pictures that belong together (a fruit's button picture and its conveyor picture).</summary>
[ContentRecord]
public sealed class SpritePair
{
    public Sprite? first;
    public Sprite? second;
}

/// <summary>A picture with several clips.</summary>
[ContentRecord]
public sealed class RawItems
{
    public Sprite? pic;
    public AudioClip[] clips = Array.Empty<AudioClip>();
}

/// <summary>One item as its own data asset (authoring data; no game reads it).</summary>
public sealed class ItemPack : DataAsset
{
    public string itemName = "";
    public Sprite? pic;
    public AudioClip? sound;
}
