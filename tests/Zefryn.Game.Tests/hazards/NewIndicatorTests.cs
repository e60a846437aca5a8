using System.Numerics;

namespace Zefryn.Game.Tests.Hazards;

/// <summary>An indicator shown for the first time carries its icon in the very frame it appears.</summary>
public sealed class NewIndicatorTests
{
    [Theory]
    [InlineData("missile", "sprites/sign_missile.png")]
    [InlineData("shield", "sprites/sign_pickup.png")]
    public void A_first_shown_indicator_is_drawn_with_its_icon_on_its_first_frame(string kind, string icon)
    {
        using var r = new RoundDriver();
        r.NoMissiles();
        var signs = kind == "missile" ? r.Pools.MissileSignList : r.Pools.PickUpSignList;
        Assert.DoesNotContain(signs, s => s.ActiveSelf); // none of these copies has been shown yet

        var at = r.PlaneXY + new Vector2(4f, 0f); // right of the view, level with the plane
        if (kind == "missile") r.LaunchMissileAt(at);
        else
        {
            var p = r.Pools.GetShieldPickUps();
            p.Position = new Vector3(at, 0f);
            p.SetActive(true);
            p.GetComponent<PickUpController>()!.BasicSettings();
        }
        r.Frame(1f / 60f);

        var shown = Assert.Single(signs, s => s.ActiveSelf);
        var draw = new RecordingDrawBackend();
        r.Session.Render(draw);
        Assert.Contains(draw.Sprites, c => c.Texture == icon && MathF.Abs(c.Center.X - shown.Position.X) < 1e-3f);
    }
}
