using System.Numerics;
using Lumora.Core;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.Rendering;
using Lumora.Engine.UI;

namespace Lumora.Testing;

/// <summary>A scene to play in behind dialogs and tutorials, counting what the child reached.</summary>
/// <remarks>A camera, a tappable square at the centre of the world, a picture, a tap target, and a canvas with a button at the bottom-left and another at the top-right.</remarks>
public sealed class PlayScene
{
    public const string Name = "Play";

    public int squareTaps;
    public int buttonClicks;
    public int otherClicks;
    public Button? button;
    public Button? other;
    public BoxCollider2D? square;
    public SpriteRenderer? picture;
    public TapEvent? target;

    private sealed class Counter : Behaviour, ITapHandler
    {
        public Action? tapped;
        public void OnTap() => tapped?.Invoke();
    }

    /// <summary>Registers the scene; the managers come from an earlier scene ("DialogTest") and stay.</summary>
    public static PlayScene Register(HeadlessHost host)
    {
        var play = new PlayScene();
        host.Runtime.Scenes.Register(Name, (rt, _) =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();

            var square = rt.CreateObject("Square");
            play.square = square.AddComponent<BoxCollider2D>();
            play.square.Size = new Vector2(2, 2);
            square.AddComponent(new Counter { tapped = () => play.squareTaps++ });

            var canvas = rt.CreateObject("Scene UI");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<InputReceiver>();
            var b = rt.CreateObject("Button", canvas.Transform);
            var rect = b.AddComponent<RectLayout>();
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.AnchoredPosition = new Vector2(150, 150);
            rect.SizeDelta = new Vector2(200, 200);
            b.AddComponent<Image>();
            play.button = b.AddComponent<Button>();
            play.button.OnClick.AddListener(() => play.buttonClicks++);
            var o = rt.CreateObject("Other", canvas.Transform);
            var orect = o.AddComponent<RectLayout>();
            orect.SetAnchors(Vector2.One, Vector2.One);
            orect.AnchoredPosition = new Vector2(-150, -150);
            orect.SizeDelta = new Vector2(200, 200);
            o.AddComponent<Image>();
            play.other = o.AddComponent<Button>();
            play.other.OnClick.AddListener(() => play.otherClicks++);

            var picture = rt.CreateObject("Picture");
            picture.Transform.LocalPosition = new Vector3(4, 0, 0);
            play.picture = picture.AddComponent<SpriteRenderer>();
            play.picture.Sprite = Sprite.Create(new Texture("white", 4, 4), 4);
            play.picture.SortingLayerName = SortingLayers.Item1;
            play.picture.SortingOrder = 3;

            var target = rt.CreateObject("Target");
            target.Transform.LocalPosition = new Vector3(-4, 1, 0.5f);
            target.AddComponent<CircleCollider2D>().Radius = 0.8f;
            target.AddComponent<SpriteRenderer>().Sprite = play.picture.Sprite;
            play.target = target.AddComponent<TapEvent>();
        });
        return play;
    }

    /// <summary>The managers' scene, then this one over it.</summary>
    public static (HeadlessHost, PlayScene) Open()
    {
        var host = GameHost.WithScene("DialogTest");
        var play = Register(host);
        host.Runtime.Scenes.LoadScene(Name);
        host.Step();
        return (host, play);
    }

    /// <summary>Taps the square and the button, each in its own touch, and settles.</summary>
    public void TapBoth(HeadlessHost host)
    {
        host.Tap(Vector2.Zero);
        host.Step(2);
        host.TapControl(button!);
        host.Step(2);
    }
}
