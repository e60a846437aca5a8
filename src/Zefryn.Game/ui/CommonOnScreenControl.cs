using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>An empty marker component kept for the scene's on-screen controls.</summary>
public sealed class CommonOnScreenControl : Component
{
}
