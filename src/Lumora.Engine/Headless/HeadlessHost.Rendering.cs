using Lumora.Engine.Rendering;

namespace Lumora.Engine.Headless;

// The part of the host that shows tests what is drawn.
public sealed partial class HeadlessHost
{
    private readonly DrawList drawList = new();

    /// <summary>The sorted draw list of the scene as it is now (rebuilt at each read, into one reused list).</summary>
    public DrawList DrawList
    {
        get
        {
            Runtime.Rendering.BuildDrawList(drawList);
            return drawList;
        }
    }
}
