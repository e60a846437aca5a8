namespace Zefryn.WindowBench;

/// <summary>The same scene, drawn two ways: straight Raylib-cs calls, or through the engine's world and draw back end.</summary>
internal enum SceneKind
{
    Raw,
    Engine,
}
