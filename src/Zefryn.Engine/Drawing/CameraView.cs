using System.Numerics;

namespace Zefryn.Engine;

/// <summary>What the camera sees this frame: world centre and half extents, and the sky colours.</summary>
public readonly record struct CameraView(Vector2 Center, float HalfWidth, float HalfHeight, Color Background, Color BackgroundTop);
