using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>A pooled star: shows its sprite and keeps its off-screen indicator placed until the plane collects it.</summary>
public sealed class PointController : Component, IFrameStep
{
    private SceneObject? pointSign;
    private SceneObject? cameraObj;
    private SceneObject? target;
    private SpriteRenderer? signImg;
    private ManageVariables? vars;
    private SignController? pointSignControl;

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame()
    {
        signImg = GetComponent<SpriteRenderer>();
        if (signImg is not null) signImg.Sprite = vars?.starSprite;
        target = World.FindWithTag(Tags.Player);
        cameraObj = World.FindWithTag(Tags.MainCamera);
    }

    /// <summary>Takes a star indicator; it stays hidden until the placement shows it.</summary>
    public void BasicSettings()
    {
        SignController.Take(this, ObjectPooling.Current.GetPointSign(), ref pointSign, ref pointSignControl);
    }

    public void OnFrame()
    {
        if (pointSign is not null) SignControl();
    }

    private void SignControl() => SignController.Place(this, pointSignControl, cameraObj, target);

    protected override void OnDisabled() => pointSignControl?.Release(this);
}
