using Lumora.Core;

namespace Lumora.Menus;

/// <summary>
/// The calls the menus make into games that live elsewhere (the painting menu, the box game), so the menus run
/// and test on their own. Each member does nothing until the run's wiring registers the game that answers it.
/// </summary>
public interface IMenuLinks
{
    /// <summary>Forgets the painting menu's chosen picture (<c>PaintMenuSetter.paintIndex = -1</c>).</summary>
    void ResetPaintSelection() { }

    /// <summary>Hands the chosen difficulty to the box game (<c>LevelBoxManager.SetParams</c>).</summary>
    void SetBoxDifficulty(string dataPath) { }
}

/// <summary>The current run's menu links.</summary>
public static class MenuLinks
{
    /// <summary>Links that do nothing: a stateless constant for runs that registered none.</summary>
    public static readonly IMenuLinks None = new Unconnected();

    /// <summary>The links registered with the current run, else <see cref="None"/>.</summary>
    public static IMenuLinks Current => Run.Find<IMenuLinks>() ?? None;

    private sealed class Unconnected : IMenuLinks;
}
