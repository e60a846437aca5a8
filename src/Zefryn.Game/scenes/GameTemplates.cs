using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The templates of the game scene: the planes (one per shop entry, each with its shield child), the
/// missile, the cloud, the star, the two power-ups, the three indicators and the explosion. Collider
/// sizes follow the pictures (100 pixels per unit), a little inside their outlines so a touch looks fair.
/// </summary>
internal static class GameTemplates
{
    internal const int PlaneOrder = 20;
    internal const int IndicatorOrder = 100;

    internal static SceneObject[] Planes(GameContent content)
    {
        var cars = content.Vars.cars;
        var planes = new SceneObject[cars.Count];
        for (int i = 0; i < cars.Count; i++) planes[i] = Plane($"plane{i}", cars[i].carSprite, content);
        return planes;
    }

    private static SceneObject Plane(string name, Sprite? sprite, GameContent content)
    {
        var plane = SceneObject.CreateTemplate(name);
        plane.Tag = Tags.Player;
        plane.AddComponent<SpriteRenderer>().Sprite = sprite;
        plane.GetComponent<SpriteRenderer>()!.Order = PlaneOrder;
        plane.AddComponent<PhysicsBody>();
        plane.AddComponent<CircleCollider>().Radius = 0.26f;
        var engine = plane.AddComponent<SoundSource>();
        engine.Loop = true;
        engine.Volume = 0.35f;
        var fx = plane.AddComponent<SoundSource>();
        var controller = plane.AddComponent<CarController>();
        controller.audioFX = fx;
        plane.AddComponent<PickupCounter>().statistics = content.Statistics;

        var shield = SceneObject.CreateTemplate("Shield");
        shield.AddComponent<SpriteRenderer>().Sprite = content.InterfaceSprite("shield.png");
        shield.GetComponent<SpriteRenderer>()!.Order = PlaneOrder + 1;
        shield.AddComponent<CircleCollider>().Radius = 0.58f;
        shield.AddComponent<CarShield>();
        shield.SetActive(false);
        shield.SetParent(plane, keepWorldTransform: false);
        controller.shieldChildObj = shield;
        return plane;
    }

    internal static SceneObject Missile(GameContent content)
    {
        var m = SceneObject.CreateTemplate("missile");
        m.Tag = Tags.Enemy;
        var sr = m.AddComponent<SpriteRenderer>();
        sr.Sprite = content.InterfaceSprite("missile.png");
        sr.Order = 15;
        m.AddComponent<PhysicsBody>();
        m.AddComponent<CircleCollider>().Radius = 0.13f;
        m.AddComponent<SoundSource>().Loop = true; // the missile starts its own hum whenever it flies
        m.AddComponent<EnemyController>();
        m.AddComponent<ActivationCounter>().statistics = content.Statistics;
        m.GetComponent<ActivationCounter>()!.countsMissiles = true;
        return m;
    }

    internal static SceneObject Cloud()
    {
        var c = SceneObject.CreateTemplate("cloud");
        // Clouds are placed just outside the view; drawn large, they reach into it and show the motion.
        c.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        var sr = c.AddComponent<SpriteRenderer>();
        sr.Order = 0;
        sr.Tint = new Color(255, 255, 255, 215);
        c.AddComponent<CloudController>();
        return c;
    }

    internal static SceneObject Star()
    {
        var s = SceneObject.CreateTemplate("point");
        s.Tag = Tags.Score;
        s.AddComponent<SpriteRenderer>().Order = 10;
        s.AddComponent<CircleCollider>().Radius = 0.24f;
        s.AddComponent<PointController>();
        s.AddComponent<RotationScript>().speed = 60f; // a slow spin catches the eye
        return s;
    }

    internal static SceneObject PowerUp(string name, string tag, Sprite? picture)
    {
        var p = SceneObject.CreateTemplate(name);
        p.Tag = tag;
        var sr = p.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        sr.Order = 10;
        p.AddComponent<CircleCollider>().Radius = 0.27f;
        p.AddComponent<PickUpController>();
        return p;
    }

    /// <summary>
    /// An indicator template wearing its icon already: a copy first shown during a frame is drawn before its
    /// own set-up runs, and would otherwise be blank for that frame.
    /// </summary>
    internal static SceneObject Indicator(string name, Sprite? icon)
    {
        var s = SceneObject.CreateTemplate(name);
        var sr = s.AddComponent<SpriteRenderer>();
        sr.Order = IndicatorOrder;
        sr.Sprite = icon;
        s.AddComponent<SignController>();
        return s;
    }

    internal static SceneObject Explosion(GameContent content)
    {
        var e = SceneObject.CreateTemplate("explosion");
        var burst = e.AddComponent<ParticleEffect>();
        burst.Count = 22;
        burst.Duration = 1.1f;
        burst.MinSpeed = 0.6f;
        burst.MaxSpeed = 2.6f;
        burst.StartSize = 1.0f;
        burst.EndSize = 0.35f;
        burst.StartColor = new Color(255, 250, 225);
        burst.EndColor = new Color(255, 130, 40, 0);
        e.AddComponent<ParticleRenderer>();
        e.AddComponent<SoundSource>();
        e.AddComponent<ExplosionController>();
        e.AddComponent<ActivationCounter>().statistics = content.Statistics;
        e.LocalScale = Vector3.One;
        return e;
    }
}
