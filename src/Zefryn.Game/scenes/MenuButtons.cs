/*
 * Adds a row of four equal round buttons to the menu, each made by Round with a UIManager method
 * as its click, and stores the first and last in MainMenuUI.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The main menu's row of small round buttons between Play and the toggles: scores, share, rate, more stars.</summary>
internal static class MenuButtons
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Size = new(86f, 86f);
    private const float RowY = -115f;
    /// <summary>
    /// Distance between button centres: slots -1.5 to 1.5 give x from -168 to 168, leaving 26 units
    /// between the 86-wide faces.
    /// </summary>
    private const float Step = 112f;

    internal static void BuildMenuButtons(World world, GameContent content, SceneObject menu, UIManager ui, MainMenuUI m)
    {
        var face = content.InterfaceSprite("joystick_knob.png");
        m.leaderboardBtnImage = Round(world, menu, "Leaderboard", "Scores", -1.5f, face, Widgets.ButtonBlue, ui.LeaderboardBtn);
        Round(world, menu, "Share", "Share", -0.5f, face, Widgets.ButtonBlue, ui.ShareBtn);
        Round(world, menu, "Rate", "Rate", 0.5f, face, Widgets.ButtonBlue, ui.RateUsBtn);
        // Its action is the click and nothing else; videos for stars are offered in the hangar.
        m.moreStarsBtn = Round(world, menu, "MoreStars", "Stars", 1.5f, face, Widgets.Accent, ui.MoreStarBtn);
        var star = Widgets.Image(world, "Star", m.moreStarsBtn.Owner, Center, new Vector2(0f, 17f), new Vector2(26f, 26f), content.Vars.starSprite, Color.White);
        star.PreserveAspect = true;
        // Round centres the label, so it moves down here to clear the star, which spans y 4 to 30.
        // The lookup depends on the child name "Label" set in Round.
        m.moreStarsBtn.Owner.Find("Label")!.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(0f, -13f);
    }

    /// <summary>
    /// Returns the image, not the button; callers reach the clickable object through its Owner.
    /// </summary>
    private static ImageWidget Round(World world, SceneObject menu, string name, string label, float slot, Sprite? face, Color tint, Action onClick)
    {
        var image = Widgets.Image(world, name, menu, Center, new Vector2(slot * Step, RowY), Size, face, tint);
        image.Owner.AddComponent<ButtonWidget>().OnClick = onClick;
        Widgets.Text(world, "Label", image.Owner, Center, Vector2.Zero, Size, label, 20f, Color.White);
        return image;
    }
}
