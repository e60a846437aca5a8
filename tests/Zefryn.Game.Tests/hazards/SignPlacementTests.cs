using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game.Tests.Hazards;

public sealed class SignPlacementTests
{
    private static readonly Vector3 Sentinel = new(9f, 9f, 10f);

    // P the item, C the camera, T the plane. "at" places and shows the indicator at (x, y);
    // "hidden" deactivates it; "kept" leaves its position and visibility alone.
    [Theory]
    [InlineData(4, 0, 0, 0, 0, 0, "at", 2.7, 0)]          // right, level with the plane
    [InlineData(-4, 1, 0, 0, 0, 0, "at", -2.7, 1)]        // left
    [InlineData(-1, 10, 0, 0, 0, 0, "at", -1, 4.7)]       // above
    [InlineData(2, -6, 0, 0, 0, 0, "at", 2, -4.7)]        // below
    [InlineData(-6, -7, 0, 0, 0, 0, "at", -2.7, -4.7)]    // lower left, whatever the distances
    [InlineData(6, -5.5, 0, 0, 0, 0, "at", 2.7, -4.7)]    // lower right
    [InlineData(-3.5, 20, 0, 0, 0, 0, "at", -2.7, 4.7)]   // upper left
    [InlineData(3.01, 5.01, 0, 0, 0, 0, "at", 2.7, 4.7)]  // upper right, just outside both borders
    [InlineData(4, 0, 0, 0, 1, 0.5, "at", 3.7, 0)]        // the camera says "out of view", the plane gives the edge
    [InlineData(0, 7, 0, 0, 1, -1, "at", 0, 3.7)]
    [InlineData(1, 1, 0, 0, 0, 0, "hidden", 0, 0)]
    [InlineData(-2.99, -4.99, 0, 0, 0, 0, "hidden", 0, 0)]
    [InlineData(12, 21, 10, 20, 0, 0, "hidden", 0, 0)]    // in view of the camera, however far from the plane
    [InlineData(3, 0, 0, 0, 0, 0, "kept", 0, 0)]          // exactly on the side border
    [InlineData(0, -5, 0, 0, 0, 0, "kept", 0, 0)]         // exactly on the top/bottom border
    [InlineData(3, 6, 0, 0, 0, 0, "kept", 0, 0)]          // on the side border while above
    [InlineData(-4, 5, 0, 0, 0, 0, "kept", 0, 0)]         // on the top border while beside
    [InlineData(4.5, 0, 0, 0, 4.5, 0, "kept", 0, 0)]      // beside the camera, level with the plane in x
    [InlineData(1, 8, 0, 0, 0, 8, "kept", 0, 0)]          // above the camera, level with the plane in y
    [InlineData(-6, 7, 0, 0, 0, 7, "kept", 0, 0)]         // corner, level with the plane in y
    [InlineData(-6, 7, 0, 0, -6, 0, "kept", 0, 0)]        // corner, level with the plane in x
    public void Placement_follows_the_table(double px, double py, double cx, double cy, double tx, double ty, string outcome, double ex, double ey)
    {
        var world = TestWorld.Create(1);
        var item = world.CreateObject("item");
        var camera = world.CreateObject("camera");
        var plane = world.CreateObject("plane");
        var indicator = world.CreateObject("sign").AddComponent<SignController>();
        item.Position = new Vector3((float)px, (float)py, 0f);
        camera.Position = new Vector3((float)cx, (float)cy, -10f);
        plane.Position = new Vector3((float)tx, (float)ty, 0f);

        foreach (bool startActive in new[] { true, false })
        {
            indicator.Owner.Position = Sentinel;
            indicator.Owner.SetActive(startActive);

            SignPlacement.Place(item, indicator, camera, plane);

            var pos = indicator.Owner.Position;
            switch (outcome)
            {
                case "at":
                    Assert.True(indicator.Owner.ActiveSelf);
                    Assert.Equal((float)ex, pos.X, 1e-4f);
                    Assert.Equal((float)ey, pos.Y, 1e-4f);
                    Assert.Equal(10f, pos.Z);
                    break;
                case "hidden":
                    Assert.False(indicator.Owner.ActiveSelf);
                    break;
                default:
                    Assert.Equal(startActive, indicator.Owner.ActiveSelf);
                    Assert.Equal(Sentinel, pos);
                    break;
            }
        }
    }

    // Icons are chosen by copy name at the first activation; other names keep the template's sprite.
    [Theory]
    [InlineData("sign", "carSign", "missileSign")]
    [InlineData("sign", "pointSign", "starSign")]
    [InlineData("sign", "pickUpSign", "pickUpsSign")]
    [InlineData("sign", "arrow", "template")]
    [InlineData("pickup", "speedPickUp", "speedPowerUp")]
    [InlineData("pickup", "shieldPickUp", "shieldPowerUp")]
    [InlineData("pickup", "coin", "template")]
    [InlineData("star", "anything", "starSprite")]
    public void Sprite_is_chosen_by_the_copy_name(string kind, string templateName, string expected)
    {
        using var w = new HazardWorld();
        var template = SceneObject.CreateTemplate(templateName);
        template.AddComponent(new SpriteRenderer { Sprite = w.TemplateSprite });
        if (kind == "sign") template.AddComponent<SignController>();
        else if (kind == "pickup") template.AddComponent<PickUpController>();
        else template.AddComponent<PointController>();

        var copy = w.World.Instantiate(template);
        w.Tick(1, 0.02f);

        Assert.Equal(expected, copy.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }
}
