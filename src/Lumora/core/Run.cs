using Lumora.Engine;

namespace Lumora.Core;

/// <summary>
/// The current run's services and state, behind the class-wide names the game reads them by
/// (<c>SoundManager.instance</c>, <c>MainMenuManager.currentIndex</c>, <c>Platform.Current</c>). Each name looks
/// up the run that the calling code belongs to, so what it returns lives and dies with that run.
/// </summary>
public static class Run
{
    /// <summary>The run's <typeparamref name="T"/>, or none (also when no run is current).</summary>
    public static T? Find<T>() where T : class => Runtime.CurrentOrNull?.Services.Get<T>();

    /// <summary>
    /// The run's state object of type <typeparamref name="T"/>, made on first use. With no run current, a fresh
    /// object is handed out and what is written to it is lost: there is no run for it to belong to.
    /// </summary>
    public static T State<T>() where T : class, new() => Runtime.CurrentOrNull?.Services.GetOrAdd<T>() ?? new T();
}
