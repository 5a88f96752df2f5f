using Lumora.Content;
using Lumora.Games.Music;

namespace Lumora.Tests.Games.Music;

/// <summary>
/// Each instrument as the child meets it: every key's note, measured from the clip the game plays, sounds the pitch
/// its name stands for, and the notes rise key by key along the instrument.
/// </summary>
public class NoteTuningTests
{
    /// <summary>
    /// The instruments and how many octaves above their names their notes are rendered: the xylophone, the pan flute
    /// and the flute sound an octave up, where those instruments sing.
    /// </summary>
    public static TheoryData<string, int> Instruments => new()
    {
        { "Xylophone", 1 }, { "Guitar", 0 }, { "Piano", 0 }, { "Saxophone", 0 }, { "PanFlute", 1 }, { "Harp", 0 }, { "Flute", 1 },
    };

    /// <summary>A quarter of a semitone: a note further off than this is heard as out of tune.</summary>
    private const double Tolerance = 25;

    [Theory]
    [MemberData(nameof(Instruments))]
    public void Every_key_sounds_its_own_note_and_the_notes_rise_along_the_instrument(string scene, int octaves)
    {
        using var r = new GameRig(online: false).OpenMainMenu();
        r.OpenGame("music", 0, "Xylophone");
        if (scene != "Xylophone")
        {
            AssetLoadManager.instance!.Navigate(new LoadInfo(scene), () => { });
            r.WaitFor(scene);
        }
        r.Host.StepSeconds(3); // the keys are in
        var keys = r.Runtime.FindObjectsOfType<BaseMusicButton>().ToList();
        Assert.NotEmpty(keys);
        var problems = new List<string>();
        var heard = new List<(BaseMusicButton Key, string Note, double Hz)>();
        foreach (var key in keys)
        {
            var clip = key.note!;
            string note = Path.GetFileNameWithoutExtension(clip.Name);
            var samples = clip.FloatSamples!;
            double meant = Pitch.OfNote(note, octaves);
            // Past the attack, where the note stands (a xylophone bar rings under half a second).
            double hz = Pitch.Of(samples, clip.Channels, clip.SampleRate, at: 0.1, length: 0.25);
            double off = Pitch.Cents(hz, meant);
            if (Math.Abs(off) > Tolerance) problems.Add($"{scene}: {key.SceneObject.Name} ({note}) sounds {hz:F1} Hz where {meant:F1} Hz was meant, {off:+0;-0} cents");
            heard.Add((key, note, hz));
        }
        // Along the instrument's long side, from one end to the other, each key higher than the last.
        var spots = heard.Select(h => h.Key.Transform.Position).ToList();
        bool across = spots.Max(p => p.X) - spots.Min(p => p.X) >= spots.Max(p => p.Y) - spots.Min(p => p.Y);
        var along = heard.OrderBy(h => across ? h.Key.Transform.Position.X : h.Key.Transform.Position.Y).ToList();
        if (along[^1].Hz < along[0].Hz) along.Reverse();
        for (int i = 1; i < along.Count; i++)
            if (!(along[i].Hz > along[i - 1].Hz))
                problems.Add($"{scene}: {along[i].Key.SceneObject.Name} ({along[i].Hz:F1} Hz) is not above its neighbour {along[i - 1].Key.SceneObject.Name} ({along[i - 1].Hz:F1} Hz)");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
