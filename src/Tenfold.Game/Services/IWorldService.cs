using Tenfold.Runtime.Core;

namespace Tenfold.Game.Services;

/// <summary>
/// A service that lives inside the game's world, on its objects and its game time. The services
/// are made before the world exists, so the host hands each such service its world once, right
/// after creating it and before any scene loads.
/// </summary>
public interface IWorldService
{
    void AttachTo(World world);
}
