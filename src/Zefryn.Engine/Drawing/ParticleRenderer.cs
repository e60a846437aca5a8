namespace Zefryn.Engine;

/// <summary>Draws the particles of the <see cref="ParticleEffect"/> on the same object with its material.</summary>
public sealed class ParticleRenderer : Component
{
    public Material Material = new();
    public int Order = 50;

    protected override void OnCopied() => Material = new Material { MainTexture = Material.MainTexture };
}
