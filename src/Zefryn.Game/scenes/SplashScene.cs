/*
 * Builds the opening scene in one pass: a tagged camera, a canvas holding the emblem and title,
 * and a separate object carrying the Splash component.
 */
using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>The first scene: an emblem and the title while the game scene is requested.</summary>
internal static class SplashScene
{
    internal static void Build(World world, GameContent content)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.LocalPosition = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();

        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<LayoutRect>().Stretch();
        // Anchors are fractions of the parent, so on the 1000-high canvas 0.58 puts the emblem at
        // 580 and 0.33 the title at 330; a missing picture gives a null sprite, not an exception.
        Widgets.Image(world, "Emblem", canvasObject, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(300f, 300f),
            content.InterfaceSprite("splash.png"), Color.White).PreserveAspect = true;
        Widgets.Text(world, "Title", canvasObject, new Vector2(0.5f, 0.33f), Vector2.Zero, new Vector2(560f, 110f),
            "Zefryn", 96f, Widgets.Ink);

        var splash = world.CreateObject("Splash");
        splash.AddComponent<Splash>();
    }
}
