using System.Numerics;
using Lumora.Engine;
using Lumora.Engine.Headless;
using Lumora.Engine.UI;

namespace Lumora.Engine.Tests.UI;

/// <summary>Builds canvases and controls for UI tests. At the default 1920x1080 screen one reference unit is one pixel.</summary>
public sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080) => Host = new HeadlessHost(width: width, height: height);

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public List<string> Journal { get; } = new();

    /// <summary>A top-level canvas (or one inside <paramref name="parent"/>) with an input receiver.</summary>
    public Canvas Canvas(string name, int order = 0, string layer = "Default", Transform? parent = null,
        bool receiver = true, bool overrideSorting = false)
    {
        var obj = new SceneObject(name, parent);
        if (parent is not null) obj.AddComponent<RectLayout>().Stretch();
        var canvas = new Canvas { SortingLayerName = layer, SortingOrder = order, OverrideSorting = overrideSorting };
        obj.AddComponent(canvas);
        if (receiver) obj.AddComponent<InputReceiver>();
        return canvas;
    }

    /// <summary>An object with a centre-anchored rectangle at <paramref name="position"/> (from the parent's centre).</summary>
    public RectLayout Rect(string name, Component parent, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        var layout = obj.AddComponent<RectLayout>();
        layout.AnchoredPosition = position;
        layout.SizeDelta = size;
        return layout;
    }

    public Image Image(string name, Component parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, position, size).SceneObject.AddComponent<Image>();

    /// <summary>A button with an image whose clicks write "name" into the journal.</summary>
    public Button Button(string name, Component parent, Vector2 position, Vector2? size = null)
    {
        var image = Image(name, parent, position, size ?? new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => Journal.Add(name));
        return button;
    }

    public T Control<T>(string name, Component parent, Vector2 position, Vector2 size) where T : Control, new() =>
        Image(name, parent, position, size).SceneObject.AddComponent<T>();
}
