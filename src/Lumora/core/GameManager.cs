using Lumora.Engine;
using Lumora.Engine.Audio;
using Lumora.Engine.Serialization;

namespace Lumora.Core;

/// <summary>
/// The application manager: brings the run up (first-run keys, screen metrics, the store's update check),
/// counts play time while the game is unrated, keeps the "rated" flag, and picks the music for every scene.
/// </summary>
public sealed class GameManager : SingleInstance<GameManager>
{
    /// <summary>The user has gone to the store's rating page.</summary>
    [NotConfigured] public bool rated;

    /// <summary>Seconds played while unrated.</summary>
    [NotConfigured] public float playDuration;

    public AudioClip? gameMusic;
    public AudioClip? menuMusic;
    public AudioClip? subMusic;

    /// <summary>The scenes that play the game music.</summary>
    [NotConfigured]
    public readonly string[] musicScenes =
    {
        "Learn", "Memory", "ShadowPair", "ConnectDots", "TileConnect", "Mahjong", "PuzzleJigsaw", "PuzzleRotate",
        "PuzzleSwap", "Paint", "PaintMenu", "MatchPair", "AlphabetSequence", "NumberSequence", "ChooseSound", "Ecosystem", "FarmFruit", "Writing",
        "ItemSequence", "ItemSequence1", "PaintPattern", "Shop", "Add", "Subtract", "Compare", "PetMenu",
    };

    private bool subscribed;

    protected override void Start()
    {
        if (!IsInstance) return;
        var store = Platform.Current.Store;
        playDuration = store.GetFloat("play_duration", 0f);
        rated = store.GetInt("rated", 0) == 1;
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        subscribed = true;
        SaveManager.Initialize();
        StartupLinks.Current.InitializeScreen();
        StartupLinks.Current.InitializeAppRate();
        StartupLinks.Current.InitializeUpdateChecker();
        StartupLinks.Current.CheckForAppUpdate();
        // Multi-touch is off by construction: the engine delivers one touch at a time.
    }

    protected override void OnUnregistered()
    {
        if (subscribed) Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Play time counts only while unrated. The behaviour itself stays enabled so that its quit hook runs.</summary>
    protected override void Update()
    {
        if (!rated) playDuration += Runtime.Time.DeltaTime;
    }

    /// <summary>The rate dialog sent the user to the rating page: play time stops counting for good.</summary>
    public void MarkRated() => rated = true;

    /// <summary>The music for a scene: the menu's, the sub-menu's, the games', or none.</summary>
    public AudioClip? MusicFor(string sceneName)
    {
        if (sceneName == "MainMenu") return menuMusic;
        if (sceneName == "SubMenu") return subMusic;
        return Array.IndexOf(musicScenes, sceneName) >= 0 ? gameMusic : null;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == "MainMenu") Runtime.Log.Info(scene.Name);
        SoundManager.instance?.SetMusic(MusicFor(scene.Name));
    }

    protected override void OnApplicationQuit()
    {
        if (!IsInstance) return;
        var store = Platform.Current.Store;
        store.SetFloat("play_duration", playDuration);
        store.SetInt("rated", rated ? 1 : 0);
    }
}
