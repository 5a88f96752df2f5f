using Lumora.ContentBuild;
using Lumora.ContentBuild.Authoring;
using Lumora.Core;

namespace Lumora.Tests.Games.Board;

/// <summary>What the board games' content tests share: a level authored from the farm's animals, and the build's refusal.</summary>
internal static class BoardContent
{
    /// <summary>A module that authors one level into the farm's bundle from the farm animals' collections.</summary>
    public sealed class FarmLevel(Action<BuildContext, BundlePlan, CatalogueCollections> author) : IContentModule
    {
        public void Author(BuildContext ctx)
        {
            var farm = ctx.Bundle("farm");
            author(ctx, farm, CatalogueCollections.For(ctx, farm, "FarmAnimals", ItemCategory.Animal_Farm));
        }
    }

    /// <summary>What the build says when it refuses the content of <paramref name="modules"/>, built into a scratch folder named from <paramref name="scratch"/>.</summary>
    public static BuildException Refusal(string scratch, params IContentModule[] modules)
    {
        var builder = new ContentBuilder(BuiltContent.Source, ScratchFolders.Make(scratch));
        return Assert.Throws<BuildException>(() => builder.Run(modules));
    }
}
