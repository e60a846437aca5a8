using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// A pooled power-up, speed or shield: shows its sprite, chosen by the copy's name, and keeps its
/// off-screen indicator placed until the plane collects it.
/// </summary>
public sealed class PickUpController : Component, IFrameStep
{
    private SceneObject? pickUpSign;
    private SceneObject? cameraObj;
    private SceneObject? target;
    private SpriteRenderer? signImg;
    private ManageVariables? vars;
    private SignController? pickUpSignControl;

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame()
    {
        signImg = GetComponent<SpriteRenderer>();
        if (signImg is not null)
        {
            if (Owner.Name == "speedPickUp(Clone)") signImg.Sprite = vars?.speedPowerUp;
            else if (Owner.Name == "shieldPickUp(Clone)") signImg.Sprite = vars?.shieldPowerUp;
        }
        target = World.FindWithTag(Tags.Player);
        cameraObj = World.FindWithTag(Tags.MainCamera);
    }

    /// <summary>Takes a power-up indicator; it stays hidden until the placement shows it.</summary>
    public void BasicSettings()
    {
        SignController.Take(this, ObjectPooling.Current.GetPickUpSign(), ref pickUpSign, ref pickUpSignControl);
    }

    public void OnFrame()
    {
        if (pickUpSign is not null) SignControl();
    }

    private void SignControl() => SignController.Place(this, pickUpSignControl, cameraObj, target);

    protected override void OnDisabled() => pickUpSignControl?.Release(this);
}
