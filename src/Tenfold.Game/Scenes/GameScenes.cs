using Tenfold.Game.Hosting;
using Tenfold.Runtime.Core;

namespace Tenfold.Game.Scenes;

/// <summary>Registers the builders of the game's scenes.</summary>
public static class GameScenes
{
    public static void Register(World world, GameServices services)
    {
        world.Scenes.Register(SceneNames.Menu, w => WithBanner(w, () => MenuScene.Build(w, services)));
        world.Scenes.Register(SceneNames.Play, w => WithBanner(w, () => ClassicScene.Build(w, services)));
        world.Scenes.Register(SceneNames.Challenge, w => WithBanner(w, () => ChallengeScene.Build(w, services)));
    }

    // Built last, the banner is the scene's top canvas.
    private static void WithBanner(World world, Action build)
    {
        build();
        SaveBanner.Add(world);
    }
}
