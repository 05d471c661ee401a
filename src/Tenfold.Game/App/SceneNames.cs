/*
 * Scene names as compile-time constants, copied into assemblies that use them, so rebuild those
 * after a change.
 */
namespace Tenfold.Game.App;

public static class SceneNames
{
    public const string Menu = "SceneMenu";
    public const string Play = "ScenePlay";
    public const string Challenge = "SceneChallenge";
}
