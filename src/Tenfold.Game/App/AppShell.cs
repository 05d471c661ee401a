using Tenfold.Runtime.Audio;

namespace Tenfold.Game.App;

/// <summary>
/// The app object of the menu: it runs the app's start-up, reloads the run's state from the store
/// onto the menu's counters, plays the music, takes the video service's events and counts a daily
/// gift up. The state itself is the run's <see cref="GameState"/>.
/// </summary>
public sealed partial class AppShell : GameBehaviour
{
    /// <summary>The app object's own audio source: the background music.</summary>
    public AudioSource? music;
}
