using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;
using Lumora.Games.Activity;
using Lumora.Testing;
using StbImageSharp;

namespace Lumora.Tests.Games.Activity;

/// <summary>The face maker "Barber" on the built content: clear, the random face, the colours, the mute of a bulk change and the photo.</summary>
public sealed class BarberTests
{
    private static (HeadlessHost Host, BarberManager Manager) Open(Platform? platform = null)
    {
        var host = GameHost.WithResources(platform);
        StockSound.AddManager(host);
        host.Runtime.Scenes.LoadScene(BarberManager.SceneName);
        host.Step(2);
        return (host, BarberManager.instance ?? throw new InvalidOperationException("the face maker did not open"));
    }

    private static FacePart? Chosen(ToggleGroup group) => group.ActiveToggle?.GetComponent<FacePart>();

    private static int OnCount(ToggleGroup group) => group.Toggles.Count(t => t.IsOn);

    /// <summary>Every place shows its group's chosen part and shadow (or nothing), every image its row's chosen colour, row 0's on the beard too.</summary>
    private static void AssertFaceShowsTheToggles(BarberManager m)
    {
        for (int c = 0; c < m.groups.Length; c++)
        {
            var part = Chosen(m.groups[c]);
            Assert.Same(part?.tex, m.slots[c].Sprite);
            Assert.Same(part?.texShadow, m.shadows[c].Sprite);
        }
        for (int r = 0; r < m.colorRows.Length; r++)
        {
            var colour = m.colorRows[r].ActiveToggle!.GetComponent<FaceColor>()!.color;
            Assert.Equal(colour, m.images[r].Color);
            if (r == 0) Assert.Equal(colour, m.im2!.Color);
        }
    }

    [Fact]
    public void The_scene_opens_with_hair_eyes_and_a_mouth_the_first_tab_and_its_colour_row_and_says_its_instruction_once()
    {
        var (host, m) = Open();
        Assert.Equal(6, m.groups.Length);
        Assert.Equal(new[] { 1, 1, 1, 0, 0, 0 }, m.groups.Select(OnCount));
        AssertFaceShowsTheToggles(m);
        Assert.NotNull(m.bkg!.Sprite);
        Assert.True(m.categories[0].content!.ActiveSelf);
        Assert.Equal(m.categories[0].colorRow, m.imIndex);
        host.StepSeconds(1);
        Assert.Single(host.SoundsOf("Barber_Intro"));
        Assert.Empty(host.SoundsOf("pop")); // dressing the opening face is silent
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void After_clear_no_part_is_chosen_no_place_shows_one_every_row_has_its_first_colour_and_the_first_tab_is_open()
    {
        var (host, m) = Open();
        host.Runtime.Random.Seed(5);
        m.categories[4].tog!.IsOn = true; // the glasses' tab, whose row is not the first tab's
        m.RandomSet();
        m.Clear();
        host.Step();
        Assert.All(m.groups, g => Assert.Equal(0, OnCount(g)));
        Assert.All(m.slots, s => Assert.Null(s.Sprite));
        Assert.All(m.shadows, s => Assert.Null(s.Sprite));
        for (int r = 0; r < m.colorRows.Length; r++)
        {
            Assert.True(m.colorRows[r].Toggles[0].IsOn);
            Assert.Equal(1, OnCount(m.colorRows[r]));
        }
        AssertFaceShowsTheToggles(m);
        Assert.NotNull(m.bkg!.Sprite); // the face stays: only its parts come off
        Assert.True(m.categories[0].tog!.IsOn);
        Assert.Equal(new[] { true, false, false, false, false, false }, m.categories.Select(c => c.content!.ActiveSelf));
        Assert.Equal(m.categories[0].colorRow, m.imIndex);
        Assert.Equal(Enumerable.Range(0, m.colorRows.Length).Select(r => r == m.categories[0].colorRow), m.colorRows.Select(r => r.SceneObject.ActiveSelf));
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void Every_random_face_takes_exactly_one_part_of_each_category_and_one_colour_of_each_row_and_over_many_draws_every_choice_comes_up()
    {
        var (host, m) = Open();
        host.Runtime.Random.Seed(11);
        var seenParts = m.groups.Select(_ => new HashSet<Toggle>()).ToArray();
        var seenColours = m.colorRows.Select(_ => new HashSet<Toggle>()).ToArray();
        for (int draw = 0; draw < 300; draw++)
        {
            if (draw % 7 == 0) m.categories[draw % m.categories.Length].tog!.IsOn = true; // from whichever tab is open
            int open = m.imIndex;
            if (draw % 5 == 0) m.Clear();
            m.RandomSet();
            Assert.Equal(draw % 5 == 0 ? m.categories[0].colorRow : open, m.imIndex); // the open tab's row again (clear opens the first)
            for (int c = 0; c < m.groups.Length; c++)
            {
                Assert.Equal(1, OnCount(m.groups[c]));
                seenParts[c].Add(m.groups[c].ActiveToggle!);
            }
            for (int r = 0; r < m.colorRows.Length; r++)
            {
                Assert.Equal(1, OnCount(m.colorRows[r]));
                seenColours[r].Add(m.colorRows[r].ActiveToggle!);
            }
            AssertFaceShowsTheToggles(m);
        }
        for (int c = 0; c < m.groups.Length; c++) Assert.Equal(m.groups[c].Toggles.Count, seenParts[c].Count);
        for (int r = 0; r < m.colorRows.Length; r++) Assert.Equal(m.colorRows[r].Toggles.Count, seenColours[r].Count);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_tab_shows_only_its_parts_and_its_own_colour_row_row_0_colours_the_beard_too_and_a_part_chosen_again_comes_off()
    {
        var (host, m) = Open();
        for (int c = 0; c < m.categories.Length; c++)
        {
            m.categories[c].tog!.IsOn = true;
            int row = m.categories[c].colorRow;
            Assert.Equal(row, m.imIndex);
            Assert.Equal(m.categories.Select((_, k) => k == c), m.categories.Select(k => k.content!.ActiveSelf));
            Assert.Equal(m.colorRows.Select((_, r) => r == row), m.colorRows.Select(r => r.SceneObject.ActiveSelf));
        }
        // The hair's row: the hair and the beard take each colour; the other images keep theirs.
        var others = m.images.Skip(1).Select(i => i.Color).ToList();
        foreach (var swatch in m.colorRows[0].Toggles)
        {
            swatch.IsOn = true;
            var colour = swatch.GetComponent<FaceColor>()!.color;
            Assert.Equal(colour, m.images[0].Color);
            Assert.Equal(colour, m.im2!.Color);
            Assert.Equal(others, m.images.Skip(1).Select(i => i.Color));
        }
        // A beard on, then the same beard again: off, and its place is empty.
        var beard = m.groups[3].Toggles[1];
        beard.IsOn = true;
        Assert.Same(beard.GetComponent<FacePart>()!.tex, m.slots[3].Sprite);
        beard.IsOn = false;
        Assert.Null(m.slots[3].Sprite);
        Assert.Null(m.shadows[3].Sprite);
        // Another part of the same group replaces it without the place going empty between.
        m.groups[3].Toggles[0].IsOn = true;
        m.groups[3].Toggles[2].IsOn = true;
        Assert.Same(m.groups[3].Toggles[2].GetComponent<FacePart>()!.tex, m.slots[3].Sprite);
        Assert.Empty(host.LogLines.Errors);
    }

    [Fact]
    public void A_bulk_change_mutes_the_effects_for_half_a_second_of_game_time_a_second_one_lengthens_the_mute_and_narration_still_plays()
    {
        var (host, m) = Open();
        var sound = SoundManager.instance!;
        int Pops() => host.SoundsOf("pop").Count;
        m.groups[3].Toggles[0].IsOn = true; // one part chosen: one click
        Assert.Equal(1, Pops());

        m.RandomSet();
        m.Clear();
        Assert.Equal(1, Pops()); // the dozens of changes are unheard
        Assert.True(sound.EffectsMuted);
        host.StepSeconds(0.3);
        m.RandomSet(); // a second bulk change within the first's mute
        host.StepSeconds(0.35); // 0.65 s after the first: the first's mute alone would have ended
        Assert.True(sound.EffectsMuted);
        m.groups[1].Toggles[2].IsOn = true;
        Assert.Equal(1, Pops());
        sound.PlayNarrator(new Lumora.Engine.Audio.AudioClip("spoken", 0.5));
        Assert.Single(host.SoundsOf("spoken"));

        host.StepSeconds(0.2); // past the second's end
        Assert.False(sound.EffectsMuted);
        m.groups[1].Toggles[3].IsOn = true;
        Assert.Equal(2, Pops());
        Assert.Empty(host.LogLines.Errors);
    }

    /// <summary>
    /// A screen for the headless run: each pixel has the colour of the topmost picture of the mirror there (a colour of
    /// its own for each place, times the place's tint), grey past the mirror; it keeps what it was last asked for.
    /// </summary>
    private sealed class MirrorScreen(BarberManager m) : IFrameRenderer, IFrameCapture
    {
        public byte[]? last;

        public static Color Own(int index) => new((37 * index % 200 + 40) / 255f, (91 * index % 200 + 40) / 255f, (53 * index % 200 + 40) / 255f, 1);

        public void Render(Runtime runtime) { }

        public Color At(Vector2 world)
        {
            var layers = m.slots.Concat(m.shadows).Append(m.bkg!).Where(r => r.Sprite is not null && r.Bounds.Contains(world)).OrderByDescending(r => r.SortingOrder).ToList();
            if (layers.Count > 0)
            {
                var top = layers[0];
                int index = Array.IndexOf(m.slots, top) + 1; // 0 for a shadow or the face
                var own = Own(index);
                return new Color(own.R * top.Color.R, own.G * top.Color.G, own.B * top.Color.B, 1);
            }
            return m.shotManager!.paint!.Bounds.Contains(world) ? Color.FromHex("#B9DDF2") : new Color(0.5f, 0.5f, 0.5f, 1);
        }

        public bool Capture(int x, int y, int width, int height, byte[] rgb)
        {
            var camera = m.Runtime.MainCamera!;
            for (int row = 0; row < height; row++)
                for (int col = 0; col < width; col++)
                {
                    var world = camera.ScreenToWorld(new Vector2(x + col + 0.5f, y + height - 1 - row + 0.5f));
                    var c = At(new Vector2(world.X, world.Y));
                    int i = (row * width + col) * 3;
                    (rgb[i], rgb[i + 1], rgb[i + 2]) = ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255));
                }
            last = rgb.ToArray();
            return true;
        }
    }

    [Fact]
    public void The_photo_is_the_mirror_as_the_screen_showed_it_saved_in_the_barbershops_album_with_the_barbershops_share_text()
    {
        var root = Directory.CreateTempSubdirectory("lumora-barber-").FullName;
        var pictures = Path.Combine(root, "pictures");
        var (host, m) = Open(Platform.InMemory() with { Gallery = new PictureGallery(pictures) });
        var shots = m.shotManager!;
        Assert.Equal(BarberManager.AlbumName, shots.albumName);
        Assert.Equal("لومورا-صالون حلاقة", shots.subjectText);
        Assert.StartsWith("صديقي العزيز!\nانظر الشخصية الجميلة التي صنعتها! اذا كنت ترغب في انشاء شخصيات جميلة و متنوعة كما صنعت، قم بتنزيل لعبة لومورا من الرابط.\n" + ProjectPages.Home, shots.shareText);
        Assert.EndsWith("id=org.lumora.game", shots.shareText);
        Assert.DoesNotContain('\u06CC', shots.shareText + shots.subjectText); // Arabic yeh, not the Persian letter
        Assert.DoesNotContain('\u06A9', shots.shareText + shots.subjectText);

        host.Runtime.Random.Seed(3);
        m.RandomSet();
        m.colorRows[0].Toggles[3].IsOn = true; // ginger hair, whatever the draw gave
        var screen = new MirrorScreen(m);
        host.Runtime.Renderer = screen;
        m.TakeShot();
        host.Step(2);
        Assert.True(shots.shotPanel!.ActiveSelf);
        var path = shots.Save();
        Assert.NotNull(path);
        Assert.Equal(Path.Combine(pictures, BarberManager.AlbumName), Path.GetDirectoryName(path));
        Assert.StartsWith("Lumora_1_", Path.GetFileName(path));

        var image = ImageResult.FromMemory(File.ReadAllBytes(path!), ColorComponents.RedGreenBlue);
        var (x, y, w, h) = shots.texBound;
        Assert.Equal((w, h), (image.Width, image.Height));
        Assert.True(w > 200 && h > 250, $"the photo is {w}x{h}");
        double diff = 0;
        for (int i = 0; i < image.Data.Length; i++) diff += Math.Abs(image.Data[i] - screen.last![i]);
        Assert.True(diff / image.Data.Length < 4, $"the photo differs from the screen by {diff / image.Data.Length:0.0} a channel on average");

        // The hair's middle, read from the photo, has the hair's colour as the screen drew it.
        var camera = host.Runtime.MainCamera!;
        var hair = m.slots[0].Bounds;
        var probe = new Vector2((hair.Min.X + hair.Max.X) / 2, hair.Max.Y - 0.35f);
        var s = camera.WorldToScreen(new Vector3(probe, 0));
        int px = (int)s.X - x, py = y + h - 1 - (int)s.Y;
        var want = screen.At(probe);
        int at = (py * w + px) * 3;
        Assert.InRange(image.Data[at], want.R * 255 - 12, want.R * 255 + 12);
        Assert.InRange(image.Data[at + 1], want.G * 255 - 12, want.G * 255 + 12);
        Assert.InRange(image.Data[at + 2], want.B * 255 - 12, want.B * 255 + 12);
        Assert.NotEqual(Color.White, m.images[0].Color);
        Assert.Empty(host.LogLines.Errors);
    }
}
