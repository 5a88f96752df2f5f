using Lumora.Engine.Animation;
using Lumora.Engine.Serialization;

namespace Lumora;

/// <summary>Registers the game's own types with a runtime's content types, so content files can name them.</summary>
public static class GameTypes
{
    public static TypeRegistry Register(TypeRegistry registry)
    {
        // The state hooks that the game's animation sets name.
        StateHooks.Register<Pets.PetState>();
        return registry.RegisterAll(typeof(GameTypes).Assembly, EngineTypes.IsContentType);
    }
}
