/*
 * Tests asset bundles from writing to unloading: Build packs pictures, a sound, a template and a
 * scene into two bundle files, one depending on the other, and the tests load them into a headless
 * runtime. They follow references across the bundles, load scenes by name and by path, and check
 * what unloading takes away. Broken files, loading twice and damaged pictures must end in an error
 * on the request or in the log. The last test writes a bundle of its own to watch when pixels are
 * decoded and released.
 */
using System.Numerics;
using Lumora.Engine.Audio;
using Lumora.Engine.Bundles;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;

namespace Lumora.Engine.Tests.Bundles;

public class AssetBundleTests
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// A new folder for each test instance, so the equal file names in the tests do not collide.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("lumora-assets-").FullName;

    private static byte[] Png() => BundleFixture.TwoByTwoPng();

    /// <summary>
    /// Tells ContentWriter which objects live in a bundle and writes them as an object with a
    /// $asset path instead of their contents. WriteExternal throws for an object without a path, so
    /// IsAsset has to be asked first.
    /// </summary>
    private sealed class PathWriter(Dictionary<object, string> paths) : IReferenceWriter
    {
        public bool IsAsset(object value) => paths.ContainsKey(value);
        public void WriteExternal(System.Text.Json.Utf8JsonWriter json, object value)
        {
            json.WriteStartObject();
            json.WriteString("$asset", paths[value]);
            json.WriteEndObject();
        }
    }

    /// <summary>A "pictures" bundle, and a "farm" bundle depending on it with a scene and a template using its picture.</summary>
    private (string Pictures, string Farm) Build()
    {
        // Serves only as the key that PathWriter swaps for a path. Its own pixels are not written;
        // the loaded objects get the picture stored in the pictures bundle.
        var picture = Sprite.Create(new Texture("cow", 2, 2));
        var tone = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg");
        var shared = new BundleWriter("pictures");
        shared.Add("Assets/Pictures/cow.png", AssetKinds.Texture, Png());
        shared.Add("Assets/Pictures/cow-half.sprite", AssetKinds.Sprite,
            System.Text.Encoding.UTF8.GetBytes("""{"texture":"Assets/Pictures/cow.png","rect":[0,0,1,2],"pivot":[0,0],"pixelsPerUnit":2}"""));
        shared.Add("Assets/Sounds/moo.ogg", AssetKinds.AudioClip, File.ReadAllBytes(tone));
        string picturesFile = Path.Combine(dir, "pictures.cbundle");
        shared.WriteTo(picturesFile);

        var writer = new ContentWriter(host.Runtime.Types, new PathWriter(new() { [picture] = "Assets/Pictures/cow.png" }));
        var tile = new SceneObject("Tile");
        tile.AddComponent<SpriteRenderer>().Sprite = picture;
        var templateFile = writer.WriteObjects(ContentFormat.Template, new[] { tile });
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        var board = new SceneObject("Board");
        board.AddComponent<SpriteRenderer>().Sprite = picture;
        var sceneFile = writer.WriteObjects(ContentFormat.Scene, new[] { cam, board });
        // The objects were needed only for writing. Left alive, they would stay in the same
        // runtime that the tests load into, and Find("Board") or MainCamera could answer with them
        // instead of the loaded ones.
        host.Runtime.DestroyImmediate(tile);
        host.Runtime.DestroyImmediate(cam);
        host.Runtime.DestroyImmediate(board);

        // The dependency is given by the name passed to the other BundleWriter, not by its file
        // name.
        var farm = new BundleWriter("farm", new[] { "pictures" });
        farm.Add("Assets/LearnCategories/FarmAnimals/Tile.template", AssetKinds.Template, templateFile);
        farm.Add("Assets/LearnCategories/FarmAnimals/TileConnect", AssetKinds.Scene, sceneFile);
        string farmFile = Path.Combine(dir, "farm.cbundle");
        farm.WriteTo(farmFile);
        return (picturesFile, farmFile);
    }

    [Fact]
    public void A_bundle_decodes_pictures_sprites_and_clips_and_reaches_into_its_dependencies()
    {
        var (picturesFile, farmFile) = Build();
        var pictures = AssetBundle.LoadFromFile(host.Runtime, picturesFile);
        var farm = AssetBundle.LoadFromFile(host.Runtime, farmFile);

        var texture = pictures.LoadAsset<Texture>("Assets/Pictures/cow.png")!;
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color(0, 0, 1, 1), texture.GetPixel(0, 0)); // bottom-left is blue
        // The same path asked for as a Sprite gives one that covers the whole picture, over the
        // same Texture object. Its size of 0.02 for 2 pixels means 100 pixels per unit.
        var whole = pictures.LoadAsset<Sprite>("Assets/Pictures/cow.png")!;
        Assert.Same(texture, whole.Texture);
        Assert.Equal(new Vector2(0.02f, 0.02f), whole.Size);
        var half = pictures.LoadAsset<Sprite>("Assets/Pictures/cow-half.sprite")!;
        // The rect is 1 x 2 pixels at 2 pixels per unit, so 0.5 x 1 units, and the pivot [0,0]
        // puts its lower corner at the origin.
        Assert.Equal((new Vector2(0, 0), new Vector2(0.5f, 1f)), half.LocalBounds);
        Assert.Same(texture, half.Texture);
        var moo = pictures.LoadAsset<AudioClip>("Assets/Sounds/moo.ogg")!;
        Assert.InRange(moo.Length, 0.49, 0.51);
        Assert.Same(moo, pictures.LoadAsset<AudioClip>("Assets/Sounds/moo.ogg")); // decoded once

        var template = farm.LoadAsset<Template>("Assets/LearnCategories/FarmAnimals/Tile.template")!;
        var tile = host.Runtime.Instantiate(template, new Vector3(1, 1, 0), Quaternion.Identity);
        // Same and not merely equal: the template in farm resolves its path to the very sprite
        // that pictures has already handed out.
        Assert.Same(whole, tile.GetComponent<SpriteRenderer>()!.Sprite);
        // A path the bundle does not hold gives null and does not throw.
        Assert.Null(farm.LoadAsset<Texture>("Assets/none.png"));
    }

    [Fact]
    public void A_bundles_scenes_load_by_name_or_path_while_it_is_loaded_and_unloading_frees_its_pictures()
    {
        var (picturesFile, farmFile) = Build();
        var pictures = AssetBundle.LoadFromFile(host.Runtime, picturesFile);
        var request = AssetBundle.LoadFromFileAsync(host.Runtime, farmFile);
        // Loading moves on as the host steps, so Bundle is read only after the request is done.
        Assert.True(host.StepUntilDone(request));
        var farm = request.Bundle!;
        Assert.Contains("Assets/LearnCategories/FarmAnimals/TileConnect", farm.ScenePaths);

        // The last part of the path is enough to name the scene; the load takes effect in the step
        // that follows.
        host.Runtime.Scenes.LoadScene("TileConnect");
        host.Step();
        var board = host.Runtime.Find("Board")!;
        var texture = board.GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        Assert.NotNull(host.Runtime.MainCamera);

        // The dependent bundle goes first, then the one whose picture it uses. Passing true also
        // disposes the loaded assets, although Board still refers to the sprite.
        farm.Unload(true);
        pictures.Unload(true);
        Assert.True(texture.IsDisposed);
        Assert.Empty(host.Runtime.Bundles.Loaded);
        Assert.Empty(host.DrawList); // what showed the freed picture draws nothing
        host.Runtime.Scenes.LoadScene("Assets/LearnCategories/FarmAnimals/TileConnect");
        host.Step();
        // A scene of an unloaded bundle is reported in the log, not thrown to the caller, so the
        // test has to look there.
        Assert.Contains(host.LogLines.Errors, e => e.Contains("not registered"));
    }

    [Fact]
    public void A_broken_file_fails_the_request_with_its_reason_and_a_bundle_cannot_be_loaded_twice()
    {
        var (picturesFile, _) = Build();
        var bad = Path.Combine(dir, "bad.cbundle");
        // The first 100 bytes of a real bundle, so the file begins correctly and then breaks off.
        File.WriteAllBytes(bad, File.ReadAllBytes(picturesFile)[..100]);
        var request = AssetBundle.LoadFromFileAsync(host.Runtime, bad);
        Assert.True(host.StepUntilDone(request));
        Assert.Null(request.Bundle);
        Assert.Contains("bad.cbundle", request.Error);

        AssetBundle.LoadFromFile(host.Runtime, picturesFile);
        var again = AssetBundle.LoadFromFileAsync(host.Runtime, picturesFile);
        Assert.True(host.StepUntilDone(again));
        // The second request still completes, but without a bundle, and the first one stays loaded
        // and is not replaced.
        Assert.Null(again.Bundle);
        Assert.Single(host.Runtime.Bundles.Loaded);
    }

    [Fact]
    public void A_picture_decodes_when_first_read_can_let_its_pixels_go_and_a_damaged_one_is_logged_and_drawn_clear()
    {
        var png = Png();
        var damaged = (byte[])png.Clone();
        // The PNG signature and its IHDR chunk take the first 33 bytes and the closing IEND chunk
        // the last 12, so the size can still be read while the pixels cannot.
        for (int i = 43; i < damaged.Length - 16; i++) damaged[i] ^= 0x5A; // header intact, compressed body garbled
        var writer = new BundleWriter("pictures");
        writer.Add("a.png", AssetKinds.Texture, png);
        writer.Add("damaged.png", AssetKinds.Texture, damaged);
        writer.Add("text.png", AssetKinds.Texture, "not a picture"u8.ToArray());
        var file = Path.Combine(dir, "lazy.cbundle");
        writer.WriteTo(file);
        var bundle = AssetBundle.LoadFromFile(host.Runtime, file);

        var a = bundle.LoadAsset<Texture>("a.png")!;
        // Width and height come from the picture's header, before any pixel has been decoded.
        Assert.Equal((2, 2, false), (a.Width, a.Height, a.HasDecodedPixels));
        Assert.Equal(new Color(1, 0, 0, 1), a.GetPixel(0, 1)); // top-left red
        Assert.True(a.HasDecodedPixels);
        a.ReleaseDecodedPixels();
        Assert.False(a.HasDecodedPixels);
        Assert.Equal(new Color(0, 0, 1, 1), a.GetPixel(0, 0)); // decoded again
        // 16 bytes are 2 x 2 pixels of 4 bytes, all zero. The texture no longer matches its PNG,
        // so dropping these pixels would bring the old picture back on the next read.
        a.SetPixels(new byte[16]);
        a.ReleaseDecodedPixels(); // set pixels are the only copy: kept
        Assert.Equal(Color.Clear, a.GetPixel(0, 1));
        Assert.True(a.HasDecodedPixels);

        var d = bundle.LoadAsset<Texture>("damaged.png");
        // The load itself succeeds, since only the header is read. If it should fail, the log is
        // shown as the reason.
        Assert.True(d is not null, string.Join("\n", host.LogLines.Errors));
        Assert.Equal((2, 2), (d.Width, d.Height));
        // Reading Pixels starts the decode; its failure gives clear pixels of the right size and a
        // log entry, so drawing can go on.
        Assert.Equal(new byte[16], d.Pixels);
        Assert.Contains(host.LogLines.Errors, e => e.Contains("damaged.png"));

        Assert.Null(bundle.LoadAsset<Texture>("text.png")); // refused while resolving, as before
        Assert.Contains(host.LogLines.Errors, e => e.Contains("text.png"));
    }
}
