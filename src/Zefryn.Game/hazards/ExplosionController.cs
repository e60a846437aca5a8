using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// A pooled explosion: a particle burst and a sound where a missile or the plane was destroyed; it puts
/// itself back in the pool 4.5 seconds later. A plane explosion also silences the game 2 seconds later.
/// </summary>
public sealed class ExplosionController : Component
{
    private const float Lifetime = 4.5f;
    private const float SilenceDelay = 2f;

    private SoundSource? audioS;
    private ParticleEffect? effect;
    private ParticleRenderer? explosionMat;
    private ManageVariables? vars;

    // Built per copy (copies are shallow clones, so a sequence made on the template would act on the
    // template); started again at every use without allocating.
    private TimedSequence? deactivation;

    protected override void OnCreated() =>
        deactivation = new TimedSequence().Wait(Lifetime).Then(() => Owner.SetActive(false));

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame()
    {
        effect = GetComponent<ParticleEffect>();
        audioS = GetComponent<SoundSource>();
        explosionMat = GetComponent<ParticleRenderer>();
        if (explosionMat is not null) explosionMat.Material.MainTexture = vars?.explosionEffect;
    }

    /// <summary>Plays the burst and the sound for what was destroyed, then frees the explosion later.</summary>
    public void BasicSettings(ObjectDestroyed obj)
    {
        // On a copy's first use this comes before its first-frame step, so it finds both itself.
        audioS = GetComponent<SoundSource>();
        effect = GetComponent<ParticleEffect>();
        if (effect is not null && !effect.IsPlaying) effect.Play();
        if (obj == ObjectDestroyed.enemyCar)
        {
            audioS?.PlayOneShot(vars?.enemyExplosionSound);
        }
        else if (obj == ObjectDestroyed.car)
        {
            audioS?.PlayOneShot(vars?.carExplosionSound);
            Invoke("StopSound", SilenceDelay);
        }
        DeactivateObj();
    }

    private void StopSound() => World.Audio.GlobalVolume = 0f;

    protected override Action? Callable(string methodName) =>
        methodName == nameof(StopSound) ? StopSound : base.Callable(methodName);

    private void DeactivateObj()
    {
        if (deactivation is not null) StartSequence(deactivation);
    }

    /// <summary>Takes an explosion from the pool, puts it at a position, activates and sets it off.</summary>
    internal static void PlaceAt(Vector3 position, ObjectDestroyed obj)
    {
        var explosion = ObjectPooling.Current.GetExplosion();
        explosion.Position = position;
        explosion.SetActive(true);
        explosion.Require<ExplosionController>().BasicSettings(obj);
    }
}
