using System.Numerics;

namespace Zefryn.ArtGen;

/// <summary>Signed distance in pixels from a point to a shape's edge; negative inside.</summary>
public delegate float Sdf(Vector2 p);
