using Lumora.Engine.Serialization;

namespace Lumora;

/// <summary>Registers the game's own types with a runtime's content types, so content files can name them.</summary>
public static class GameTypes
{
    public static TypeRegistry Register(TypeRegistry registry) =>
        registry.RegisterAll(typeof(GameTypes).Assembly, EngineTypes.IsContentType);
}
