using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Rendering;
using Lumora.Engine.Serialization;
using Lumora.Engine.UI;

namespace Lumora.ContentBuild.Authoring;

/// <summary>
/// The window test scene: three coloured squares, a card turned about its vertical axis, a green square
/// seen only through a round mask, a magenta line, a silhouette filled orange, a burst of particles, a cyan
/// panel and a ring filled three quarters. The window tests read known colours at known points of it.
/// </summary>
internal sealed class EngineTestContent : IContentModule
{
    public const string ScenePath = "Scenes/Test/WindowTest";
    public const string TemplatePath = "Test/Burst.template";

    /// <summary>"Peace be upon you, 123": joined letters, the lam-alef ligature, harakat and Persian digits.</summary>
    public const string Sentence = "السَّلامُ عَلَيْكُم ۱۲۳";

    public void Author(BuildContext ctx)
    {
        var b = ctx.Bundle(ContentBuilder.ResourcesBundle);
        Sprite Solid(string name, Color c) => ctx.Picture(b, Pictures.Solid(name, c), $"Test/{name}.png", pixelsPerUnit: 8);
        var disc = ctx.Picture(b, Pictures.Disc("disc", 64), "Test/disc.png", pixelsPerUnit: 32);

        var roots = new List<SceneObject>();
        var cam = ctx.Object("Main Camera", new Vector3(0, 0, -10));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.3f);
        roots.Add(cam);

        SpriteRenderer Square(string name, Sprite sprite, Vector3 at, Transform? parent = null)
        {
            var o = ctx.Object(name, at, parent);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite;
            if (parent is null) roots.Add(o);
            return sr;
        }
        Square("red", Solid("red", Color.Red), new Vector3(-6, 3, 0));
        Square("green", Solid("green", Color.Green), new Vector3(0, 3, 0));
        Square("blue", Solid("blue", Color.Blue), new Vector3(6, 3, 0));
        Square("turned card", Solid("yellow", Color.Yellow), new Vector3(-6, -2, 0)).Transform.LocalEulerAngles = new Vector3(0, 60, 0);

        var piece = ctx.Object("masked piece", new Vector3(-2, -2, 0));
        piece.AddComponent<SortingGroup>();
        roots.Add(piece);
        var mask = ctx.Object("mask", Vector3.Zero, piece.Transform);
        mask.AddComponent<SpriteMask>().Sprite = disc;
        Square("picture", Solid("lime", new Color(0, 1, 0)), Vector3.Zero, mask.Transform).MaskInteraction = MaskInteraction.VisibleInsideMask;

        var lineObj = ctx.Object("line");
        roots.Add(lineObj);
        var line = lineObj.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(1, -1, 0), new Vector3(4, -1, 0), new Vector3(4, -4, 0) });
        line.StartWidth = line.EndWidth = 0.3f;
        line.StartColor = line.EndColor = new Color(1, 0, 1);

        var shadow = Square("silhouette", disc, new Vector3(7, -2, 0));
        shadow.Material = ctx.Data(b, "Test/fill.material", Material.ColorFill(new Color(1, 0.5f, 0)));

        // The burst is a template, instantiated by the scene's own copy of it.
        var burst = ctx.Object("burst", new Vector3(0, -4, 0));
        var ps = burst.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.RateOverTime = 0;
        ps.BurstCount = 40;
        ps.StartSpeed = new FloatRange(0.5f, 1.5f);
        ps.StartLifetime = 10f;
        ps.StartSize = 0.2f;
        ps.Shape = EmitterShape.Circle;
        ps.SortingOrder = 5;
        var burstTemplate = ctx.Template(b, TemplatePath, burst);
        roots.Add(ctx.Runtime.Instantiate(burstTemplate, new Vector3(0, -4, 0), Quaternion.Identity));

        var canvas = ctx.Object("canvas");
        roots.Add(canvas);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputReceiver>();
        var panel = ctx.Object("panel", Vector3.Zero, canvas.Transform);
        var layout = panel.AddComponent<RectLayout>();
        layout.SetAnchors(Vector2.Zero, Vector2.Zero);
        layout.AnchoredPosition = new Vector2(150, 100);
        layout.SizeDelta = new Vector2(200, 100);
        panel.AddComponent<Image>().Color = new Color(0, 0.8f, 1);
        var ring = ctx.Object("ring", Vector3.Zero, canvas.Transform);
        var ringLayout = ring.AddComponent<RectLayout>();
        ringLayout.SetAnchors(Vector2.One, Vector2.One);
        ringLayout.AnchoredPosition = new Vector2(-150, -150);
        ringLayout.SizeDelta = new Vector2(200, 200);
        var ringImage = ring.AddComponent<Image>();
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillAmount = 0.75f;

        // Arabic with the lam-alef ligature, harakat and Persian digits, in the world and on the panel.
        var sentence = ctx.Object("sentence", new Vector3(0, 0.6f, 0));
        roots.Add(sentence);
        var label = sentence.AddComponent<TextLabel>();
        label.Text = Sentence;
        label.FontSize = 1f;
        label.Color = Color.White;
        var caption = ctx.Object("caption", Vector3.Zero, panel.Transform);
        caption.AddComponent<RectLayout>().Stretch();
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = "مرحبا";
        captionLabel.FontSize = 48;
        captionLabel.Color = Color.Black;

        ctx.Scene(b, ScenePath, roots.ToArray());
    }
}
