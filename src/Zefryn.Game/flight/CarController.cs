using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Flies the player's plane: follows the joystick while the pointer is held, faces the stick's heading,
/// drives the body at the current speed (stick deflection scales it), keeps the engine humming, lays the
/// cloud trail and collects stars and power-ups. Steering, physics and the trail act only while the round
/// runs; pickups are taken whatever the round state. A steady frame allocates nothing.
/// </summary>
public sealed class CarController : Component, IFrameStep, IPhysicsStep, ITriggerContact
{
    private const float RadToDeg = 57.29578f;

    /// <summary>What a star adds to the score; the game-over card shows the stars' share by it.</summary>
    internal const int StarPoints = 2;

    public SceneObject? shieldChildObj;
    internal PhysicsBody? myBody;
    public float moveSpeed = 2f;
    public float speedPickUpBoost = 1f;
    public float speedBoostTime = 2.5f;
    public SoundSource? audioFX;
    internal float defaultSpeed;
    internal float currentSpeedBostTime;
    internal SoundSource? audioS;
    internal Vector3 direction;
    internal float angle;
    internal float lastX;
    internal float lastY;
    internal bool speedBoostTimerOn;
    public ManageVariables? vars;

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame()
    {
        defaultSpeed = moveSpeed;
        myBody = GetComponent<PhysicsBody>();
        audioS = EngineSource();
        if (audioS is not null)
        {
            audioS.Clip = vars?.carSound;
            // The hum lasts the whole flight; without looping it would stop and restart with a gap.
            audioS.Loop = true;
        }
        // The trail measures from the origin, not from the spawn point.
        lastX = 0f;
        lastY = 0f;
        SpawnCloud();
        SpawnCloud();
        SpawnCloud();
    }

    /// <summary>The plane's own source: the first one on the object that is not the pick-up source.</summary>
    private SoundSource? EngineSource()
    {
        foreach (var c in Owner.Components)
            if (c is SoundSource s && s != audioFX) return s;
        return null;
    }

    public void OnFrame()
    {
        if (!RoundState.Runs) return;
        if (speedBoostTimerOn) SpeedBoostTime();

        var input = World.Input;
        if (input.PointerHeld)
        {
            float h = input.GetAxis("Horizontal");
            float v = input.GetAxis("Vertical");
            direction = new Vector3(h, v, 0f);
            // A centred stick means heading 0; a signed zero would otherwise turn atan2 to ±180.
            angle = h == 0f && v == 0f ? 0f : StableMath.Atan2(v, h) * RadToDeg;
        }

        if (audioS is not null && !audioS.IsPlaying) audioS.Play();
        Movement();

        var p = Owner.Position;
        if (MathF.Abs(lastX - p.X) >= 2f)
        {
            SpawnCloud();
            lastX = p.X;
        }
        else if (MathF.Abs(lastY - p.Y) >= 3f)
        {
            SpawnCloud();
            lastY = p.Y;
        }
    }

    public void OnPhysicsStep()
    {
        if (!RoundState.Runs || myBody is null) return;
        myBody.Velocity = new Vector2(direction.X * moveSpeed, direction.Y * moveSpeed);
    }

    // The sprite points up; a stick pushed up (heading 90) leaves it unturned.
    private void Movement() => Owner.Rotation = angle - 90f;

    private void SpeedBoostTime()
    {
        if (currentSpeedBostTime > 0f)
        {
            currentSpeedBostTime -= World.Time.DeltaTime;
        }
        else
        {
            speedBoostTimerOn = false;
            moveSpeed = defaultSpeed;
        }
    }

    private void SpawnCloud()
    {
        var cloud = ObjectPooling.Current.GetClouds();
        float x = randXPos();
        float y = randYPos();
        cloud.Position = new Vector3(x, y, 0f);
        cloud.SetActive(true);
    }

    private float randXPos()
    {
        float px = Owner.Position.X;
        float r;
        do r = World.Random.Range(px - 8f, px + 8f);
        while (MathF.Abs(px - r) < 3f);
        return r;
    }

    private float randYPos()
    {
        float py = Owner.Position.Y;
        float r;
        do r = World.Random.Range(py - 10f, py + 10f);
        while (MathF.Abs(py - r) < 5f);
        return r;
    }

    public void OnTriggerContact(Collider other)
    {
        var item = other.Owner;
        switch (item.Tag)
        {
            case Tags.Score:
                CollectStar(item);
                break;
            case Tags.SpeedPickUp:
                audioFX?.PlayOneShot(vars?.pickUpSound);
                moveSpeed += speedPickUpBoost;
                speedBoostTimerOn = true;
                currentSpeedBostTime = speedBoostTime;
                item.SetActive(false);
                break;
            case Tags.ShieldPickUp:
                audioFX?.PlayOneShot(vars?.pickUpSound);
                shieldChildObj?.SetActive(true);
                item.SetActive(false);
                break;
        }
    }

    private void CollectStar(SceneObject star)
    {
        var gm = GameManager.instance!;
        gm.currentScore += StarPoints;
        gm.currentStars += 1;
        gm.stars += 1;
        gm.Save();
        audioFX?.PlayOneShot(vars?.pickUpSound);
        var ui = UIManager.instance;
        if (ui.IsAlive())
        {
            ui.starCountText?.SetNumber(gm.currentStars);
            ui.timeText?.SetNumber(gm.currentScore);
        }
        star.SetActive(false);
        if (Spawner.instance.IsAlive()) Spawner.instance.currentPoints -= 1f;
    }
}
