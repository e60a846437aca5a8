using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// A pooled cloud: takes one of the four cloud pictures at its first activation (and keeps it on every
/// re-use), and frees itself once the plane is 9 or more across or 12 or more up or down from it.
/// </summary>
public sealed class CloudController : Component, IFrameStep
{
    private SceneObject? target;
    private SpriteRenderer? cloudImg;
    public ManageVariables? vars;

    protected override void OnEnabled() => vars = ManageVariables.Fetch(World);

    protected override void OnBeforeFirstFrame()
    {
        target = World.FindWithTag(Tags.Player);
        cloudImg = GetComponent<SpriteRenderer>();
        int k = World.Random.Range(0, 4);
        if (cloudImg is null) return;
        cloudImg.Sprite = k switch
        {
            0 => vars?.cloud1,
            1 => vars?.cloud2,
            2 => vars?.cloud3,
            _ => vars?.cloud4,
        };
    }

    public void OnFrame()
    {
        // Only the plane places clouds, so it exists by then; a stray cloud without one just stays.
        if (!target.IsAlive()) return;
        var c = Owner.Position;
        var t = target.Position;
        if (MathF.Abs(c.X - t.X) >= 9f) Owner.SetActive(false);
        else if (MathF.Abs(c.Y - t.Y) >= 12f) Owner.SetActive(false);
    }
}
