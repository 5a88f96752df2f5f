namespace Lumora.Engine.Rendering;

/// <summary>
/// Sorts every renderer on its object and below as one unit, at the group's own sorting layer, order and
/// depth; inside the group its renderers (and nested groups) sort by their own layer, order and depth. So a
/// stack of cards or a jigsaw piece never interleaves with another one whatever orders its parts use.
/// </summary>
public sealed class SortingGroup : SortedBehaviour
{
    internal long EnableSerial;

    /// <summary>The draw-list build that last gave this group a sort key, and that key's slot.</summary>
    internal int BuildStamp = -1, KeySlot;

    /// <summary>The innermost live group on the object or one of its parents, or none.</summary>
    public static SortingGroup? Enclosing(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var group = LiveOn(t.SceneObject);
            if (group is not null) return group;
        }
        return null;
    }

    internal static SortingGroup? LiveOn(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is SortingGroup { Live: true } group) return group;
        return null;
    }

    internal override void EngineEnable() => Runtime.Rendering.Add(this);

    internal override void EngineDisable() => Runtime.Rendering.Remove(this);
}
