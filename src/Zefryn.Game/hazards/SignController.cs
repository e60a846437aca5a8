using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// An off-screen indicator: picks its icon by its copy name and is placed by the item that holds it.
/// Ownership: an item takes an indicator in its set-up (<see cref="TakeFor"/>) and gives it back when it
/// is deactivated or takes another. While its holder is alive and active the indicator is not free in
/// the pool even when hidden, so a newly spawned item can never take an indicator that is still in use.
/// </summary>
public sealed class SignController : Component
{
    private SpriteRenderer? signImg;
    private ManageVariables? vars;

    /// <summary>The item that holds this indicator, or null when nobody does.</summary>
    internal Component? holder;

    /// <summary>True while the holder can still place this indicator.</summary>
    internal bool IsHeld => holder.IsAlive() && holder.IsActive;

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame()
    {
        signImg = GetComponent<SpriteRenderer>();
        if (signImg is null) return;
        switch (Owner.Name)
        {
            case "carSign(Clone)": signImg.Sprite = vars?.missileSign; break;
            case "pointSign(Clone)": signImg.Sprite = vars?.starSign; break;
            case "pickUpSign(Clone)": signImg.Sprite = vars?.pickUpsSign; break;
        }
    }

    /// <summary>Puts the indicator at a world position, in front of the sky (depth 10).</summary>
    public void SetPos(float xPos, float yPos) => Owner.Position = new Vector3(xPos, yPos, 10f);

    /// <summary>Gives the indicator object to an item and returns its controller, for the item to keep.</summary>
    internal static SignController TakeFor(SceneObject indicator, Component item)
    {
        var sign = indicator.Require<SignController>();
        sign.holder = item;
        return sign;
    }

    /// <summary>
    /// An item's set-up of its indicator: gives back the one it held (if any) and takes <paramref name="indicator"/>,
    /// keeping the object and its controller in the item's own fields.
    /// </summary>
    internal static void Take(Component item, SceneObject indicator, ref SceneObject? sign, ref SignController? control)
    {
        control?.Release(item);
        sign = indicator;
        control = TakeFor(indicator, item);
    }

    /// <summary>One frame's placement of an item's indicator, once the item holds one and knows the camera and the plane.</summary>
    internal static void Place(Component item, SignController? control, SceneObject? camera, SceneObject? plane)
    {
        if (control is null || camera is null || plane is null) return;
        SignPlacement.Place(item.Owner, control, camera, plane);
    }

    /// <summary>Gives the indicator back, if this item still holds it.</summary>
    internal void Release(Component item)
    {
        if (holder == item) holder = null;
    }
}
