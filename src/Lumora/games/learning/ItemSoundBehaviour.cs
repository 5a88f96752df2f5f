using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Audio;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Games.Music;

namespace Lumora.Games.Learning;

/// <summary>One item of the sound board: tapped, it plays its sound and a note flies up from it.</summary>
/// <remarks>Its first child shows the picture; its animator sways it from a random start ("start") and bounces on "select".</remarks>
public sealed class ItemSoundBehaviour : Behaviour, ITapHandler
{
    public AudioClip? sound;

    [NotConfigured] public string itemName = "";

    [NotConfigured] public int taps;

    private MusicParticle? note;

    protected override void Start()
    {
        note = Runtime.FindObjectOfType<MusicParticle>();
        GetComponent<Animator>()?.SetFloat("start", Runtime.Random.Range(0.8f, 1.8f));
    }

    /// <summary>Shows <paramref name="item"/>: its picture at its scale (times <paramref name="fit"/>), its touch area and its sound.</summary>
    public void SetUp(SpriteSoundPositionItem item, float fit)
    {
        itemName = item.name;
        sound = item.sound;
        float s = item.transformData.Z * fit;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Sprite = item.pic;
            picture.Transform.LocalScale = new Vector3(s, s, 1);
        }
        if (GetComponent<BoxCollider2D>() is { } touch) touch.Size = item.colliderData * fit;
        SceneObject.Name = item.name;
    }

    public void OnTap()
    {
        taps++;
        if (note.IsAlive()) note!.EmitNoteAt(Transform.Position);
        SoundManager.instance?.PlaySFX(sound, 0);
        GetComponent<Animator>()?.SetTrigger("select");
        if (Runtime.Log.Tracing) Runtime.Log.Trace($"{SoundItemManager.SceneName} plays {itemName}");
    }
}
