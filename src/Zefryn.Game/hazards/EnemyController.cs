using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// A pooled homing missile. It flies along its heading at a constant speed and turns toward the plane
/// with a rate proportional to the sine of the angle between them; it explodes when its lifetime runs
/// out, when it touches another missile, or when it touches the plane, which ends the round. While the
/// round is not running it stands still and its clock stops. Its engine sound loops while it is active
/// and gets louder as it closes in.
/// </summary>
public sealed class EnemyController : Component, IFrameStep, IPhysicsStep, ITriggerContact
{
    private const int HitVibrationMs = 75;

    public float speed = 5f;
    public float rotatingSpeed = 200f;
    public float carTime = 30f;
    private float currentCarTime;
    private SceneObject? target;
    private SceneObject? carSign;
    private PhysicsBody? myBody;
    private SceneObject? cameraObj;
    private SoundSource? audioS;
    private ManageVariables? vars;
    private SignController? carSignControl;

    protected override void OnEnabled()
    {
        vars = ManageVariables.Fetch(World);
        // A re-used missile: its source stopped when it was returned to the pool. The first activation
        // starts the sound in the first-frame step instead, once the clip is set.
        audioS?.Play();
    }

    protected override void OnBeforeFirstFrame()
    {
        audioS = GetComponent<SoundSource>();
        if (audioS is not null)
        {
            audioS.Clip = vars?.enemyCarSound;
            audioS.Loop = true;
            audioS.Play();
        }
        target = World.FindWithTag(Tags.Player);
        cameraObj = World.FindWithTag(Tags.MainCamera);
        myBody = GetComponent<PhysicsBody>();
        currentCarTime = carTime;
    }

    /// <summary>Takes a missile indicator and starts a full lifetime.</summary>
    public void BasicSettings()
    {
        SignController.Take(this, ObjectPooling.Current.GetMissileSign(), ref carSign, ref carSignControl);
        currentCarTime = carTime;
    }

    public void OnFrame()
    {
        if (!RoundState.Runs)
        {
            if (myBody is not null)
            {
                myBody.Velocity = Vector2.Zero;
                myBody.AngularVelocity = 0f;
            }
            return;
        }
        if (carSign is not null) SignControl();
        // The test comes before the subtraction: the missile explodes on the first frame that finds its time used up.
        if (currentCarTime > 0f)
        {
            currentCarTime -= World.Time.DeltaTime;
        }
        else
        {
            carSign?.SetActive(false);
            Explode(ObjectDestroyed.enemyCar);
        }
        // Loudness falls with the squared distance; the source clamps to full volume close in.
        if (audioS is not null && target is not null)
            audioS.Volume = 0.5f / Vector3.DistanceSquared(target.Position, Owner.Position);
    }

    public void OnPhysicsStep()
    {
        if (!RoundState.Runs || myBody is null || target is null) return;
        var p = Owner.Position;
        var t = target.Position;
        var away = new Vector2(p.X - t.X, p.Y - t.Y);
        var u = away == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(away);
        var h = Owner.Right;
        // z of u × h: rotatingSpeed times the sine of the angle from the heading to the plane.
        myBody.AngularVelocity = rotatingSpeed * (u.X * h.Y - u.Y * h.X);
        myBody.Velocity = h * speed;
    }

    public void OnTriggerContact(Collider other)
    {
        // Contacts with an object switched off earlier in the step are dropped by the engine: a second missile
        // reaching the plane in the same step finds it gone and the round ends once. Two missiles that meet
        // share one contact, so each hears the other and both explode.
        var hit = other.Owner;
        if (hit.Tag == Tags.Player)
        {
            hit.SetActive(false);
            var gm = GameManager.instance;
            if (gm is not null) gm.isGameOver = true;
            UIManager.instance?.GameOver();
            Explode(ObjectDestroyed.car);
            if (gm is { isVibrateOn: true }) World.Platform.Vibrator.Vibrate(HitVibrationMs);
        }
        else if (hit.Tag == Tags.Enemy)
        {
            carSign?.SetActive(false);
            Explode(ObjectDestroyed.enemyCar);
        }
    }

    private void SignControl() => SignController.Place(this, carSignControl, cameraObj, target);

    private void Explode(ObjectDestroyed obj)
    {
        ExplosionController.PlaceAt(Owner.Position, obj);
        Owner.SetActive(false);
    }

    protected override void OnDisabled() => carSignControl?.Release(this);
}
