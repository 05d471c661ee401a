using Tenfold.Runtime.Core;

namespace Tenfold.Game.App;

/// <summary>A behaviour of the game: the scene builder that makes it hands it the run's state.</summary>
public abstract class GameBehaviour : Behaviour
{
    public required GameState State { get; init; }
}
