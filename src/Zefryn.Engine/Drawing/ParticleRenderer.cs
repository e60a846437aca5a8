namespace Zefryn.Engine;

/// <summary>
/// Draws the particles of the <see cref="ParticleEffect"/> on the same object with its material. Every burst
/// draws at one order, <see cref="SceneRenderer.ParticleOrder"/>.
/// </summary>
public sealed class ParticleRenderer : Component
{
    public Material Material = new();

    protected override void OnCopied() => Material = new Material { MainTexture = Material.MainTexture };
}
