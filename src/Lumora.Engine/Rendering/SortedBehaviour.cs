namespace Lumora.Engine.Rendering;

/// <summary>A behaviour with a place in the draw order: a sorting layer (by name) and an order within it.</summary>
public abstract class SortedBehaviour : Behaviour
{
    private string sortingLayerName = SortingLayers.Default;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            SortingLayerIndex = SortingLayers.IndexOf(value);
        }
    }

    /// <summary>The layer's place among <see cref="SortingLayers.All"/>; unknown names sort as "Default".</summary>
    public int SortingLayerIndex { get; private set; } = SortingLayers.IndexOf(SortingLayers.Default);

    public int SortingOrder { get; set; }
}
