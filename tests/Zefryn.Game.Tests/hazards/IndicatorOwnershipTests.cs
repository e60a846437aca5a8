/*
 * Checks for each spawnable kind that an indicator is reserved by its item's being active, not by
 * its own visibility, and that it can be taken again once the item is switched off.
 */
namespace Zefryn.Game.Tests.Hazards;

public sealed class IndicatorOwnershipTests
{
    [Theory]
    [InlineData("missile")]
    [InlineData("star")]
    [InlineData("speed")]
    [InlineData("shield")]
    public void A_hidden_indicator_stays_with_its_live_item_until_the_item_is_gone(string kind)
    {
        using var w = new HazardWorld();
        var signs = w.SignsFor(kind);
        var a = w.Spawn(kind, 0.5f, 0.5f);
        var aSign = w.SignOf(a);
        Assert.Same(signs[0], aSign);
        Assert.False(aSign.ActiveSelf); // hidden, so the plain pool rule would call it free

        var b = w.Spawn(kind, 1f, 1f);
        Assert.NotSame(aSign, w.SignOf(b));

        // Setting an item up again swaps its indicator; it never holds two.
        SetUpAgain(kind, b);
        Assert.Single(w.SignsHeldBy(b));

        a.SetActive(false); // collected or exploded
        Assert.Empty(w.SignsHeldBy(a));
        // Getting the first indicator back, not a fresh one, shows that a's release really
        // returned it.
        var c = w.Spawn(kind, 2f, 2f);
        Assert.Same(aSign, w.SignOf(c));
    }

    /// <summary>
    /// Calls BasicSettings on an item that is already active; speed and shield share the default
    /// case because both use PickUpController.
    /// </summary>
    private static void SetUpAgain(string kind, Zefryn.Engine.SceneObject item)
    {
        switch (kind)
        {
            case "missile": item.GetComponent<EnemyController>()!.BasicSettings(); break;
            case "star": item.GetComponent<PointController>()!.BasicSettings(); break;
            default: item.GetComponent<PickUpController>()!.BasicSettings(); break;
        }
    }
}
