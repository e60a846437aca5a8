using System.Numerics;

namespace Zefryn.ArtGen;

/// <summary>Colour (straight alpha) of a shape at a pixel centre.</summary>
public delegate Rgba Paint(Vector2 p);
