/*
 * Holds scene names as public constants, which dependent assemblies copy when compiled.
 */
namespace Zefryn.Game;

/// <summary>The scenes' names.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Game = "Game";
}
