using Zefryn.Engine;

namespace Zefryn.Desktop.Window;

/// <summary>
/// Two things the window keeps in the desktop's settings: the first round's steering hint, and the window's
/// size. The very first round stands still under "Hold and drag, or use the arrows" until the player steers,
/// then the hint goes for good. A new size is kept once the window has stayed at it for a moment, so a drag
/// of the window's edge writes the settings once, not once a frame.
/// </summary>
internal sealed partial class GameWindow
{
    internal const string FirstSteerHint = "Hold and drag, or use the arrows";
    private const double SizeSettles = 0.5;
    private static readonly RectF HintRect = new(40f, 230f, 520f, 76f);
    private static readonly Color HintBack = new(10, 20, 35, 190);

    private int seenWidth, seenHeight;
    private double sizeChangedAt = double.NaN;

    private bool WaitsForFirstSteer => stored is { SteerHintSeen: false } && session.Player is null && !session.Autopilot && session.JoystickActive;

    /// <summary>True while the first round waits for the player to steer; the first steer is remembered at once.</summary>
    private bool HoldsForFirstSteer()
    {
        // A Restart or Menu asked for meanwhile takes its frame: the wait is the round's, not the scene's.
        if (!WaitsForFirstSteer || session.World.Scenes.LoadPending) return false;
        if (!session.World.Input.PointerHeld) return true;
        stored!.SteerHintSeen = true;
        return false;
    }

    private void DrawFirstSteerHint()
    {
        if (!WaitsForFirstSteer || up != Card.None || input.Router.Joystick.Visible) return;
        backend.DrawUiImage(null, HintRect, HintBack);
        backend.DrawUiText(FirstSteerHint, new RectF(HintRect.X + 16f, HintRect.Y, HintRect.Width - 32f, HintRect.Height), 32f, Color.White, TextAlign.Center);
    }

    /// <summary>Keeps a windowed size once it has settled; fullscreen sizes are not the window's.</summary>
    private void KeepWindowSize(double now)
    {
        if (stored is null || fullscreen || Raylib_cs.Raylib.IsWindowMinimized()) return;
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        if (w != seenWidth || h != seenHeight)
        {
            bool first = seenWidth == 0;
            seenWidth = w;
            seenHeight = h;
            sizeChangedAt = first ? double.NaN : now; // the size it opened at is kept already, or was asked for this run only
            return;
        }
        if (!double.IsNaN(sizeChangedAt) && now - sizeChangedAt >= SizeSettles)
        {
            sizeChangedAt = double.NaN;
            stored.RememberWindow(w, h);
        }
    }
}
