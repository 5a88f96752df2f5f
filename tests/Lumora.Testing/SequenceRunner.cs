using Lumora.Engine;

namespace Lumora.Testing;

/// <summary>A bare behaviour for a test to run the game's timed sequences on.</summary>
public sealed class SequenceRunner : Behaviour;
