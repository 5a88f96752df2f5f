using Lumora.Engine;
using Lumora.Core;

namespace Lumora.Games.Music;

/// <summary>The music scene's mute button: a tap (on release) clears the current track, marks itself and stops the music.</summary>
public sealed class Mute : Behaviour, ITapHandler
{
    /// <summary>The music scene's selection marker.</summary>
    public Transform? select;

    public void OnTap()
    {
        TrackButton.currentTrack = null;
        if (select is not null) select.Position = Transform.Position;
        SoundManager.instance?.SetMusic(null);
    }
}
