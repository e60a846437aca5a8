namespace Zefryn.Engine;

/// <summary>The material a renderer draws with; only its main texture is used.</summary>
public sealed class Material
{
    public Texture? MainTexture;
}
