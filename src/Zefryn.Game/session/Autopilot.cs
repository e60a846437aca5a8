using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// A built-in pilot for unattended rounds: it holds the pointer and feeds the joystick axes from what it
/// sees (stars to fetch, missiles to dodge), and presses Restart a while after each game over. It reads
/// the world only through what a player would see on screen and writes only the input.
/// </summary>
public sealed class Autopilot
{
    private const float DangerRadius = 4.5f;
    private const double RestartDelay = 2.0;
    private double gameOverSince = double.NaN;

    public void Steer(World world)
    {
        var ui = UIManager.instance;
        var gm = GameManager.instance;
        if (!ui.IsAlive() || gm is null) return;
        if (gm.isGameOver)
        {
            world.Input.PointerHeld = false;
            if (double.IsNaN(gameOverSince)) gameOverSince = world.Time.UnscaledTime;
            if (world.Time.UnscaledTime - gameOverSince >= RestartDelay) PressRestart(ui);
            return;
        }
        gameOverSince = double.NaN;
        var plane = Spawner.instance.IsAlive() ? Spawner.instance.Target : null;
        var pools = ObjectPooling.instance;
        if (!ui.GameStarted || !plane.IsAlive() || !pools.IsAlive()) return;

        var p = new Vector2(plane.Position.X, plane.Position.Y);
        var wish = Toward(p, Nearest(p, pools.PointsList), 1f)
                 + Toward(p, Nearest(p, pools.ShieldPickUpList), 0.8f)
                 + Toward(p, Nearest(p, pools.SpeedPickUpList), 0.4f);
        wish += Dodge(p, pools.SpawnedMissiles);
        if (wish.LengthSquared() < 1e-6f) wish = new Vector2(0f, 1f);
        wish = Vector2.Normalize(wish);
        world.Input.PointerHeld = true;
        world.Input.SetAxes(wish.X, wish.Y);
    }

    private static SceneObject? Nearest(Vector2 p, List<SceneObject> items)
    {
        SceneObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            var o = items[i];
            if (!o.ActiveInHierarchy) continue;
            float d = Vector2.DistanceSquared(p, new Vector2(o.Position.X, o.Position.Y));
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }

    private static Vector2 Toward(Vector2 p, SceneObject? target, float weight)
    {
        if (target is null) return Vector2.Zero;
        var d = new Vector2(target.Position.X, target.Position.Y) - p;
        return d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d) * weight;
    }

    /// <summary>Flee close missiles, sideways to their heading: a homing missile turns wide, so a sharp sidestep beats it.</summary>
    private static Vector2 Dodge(Vector2 p, List<SceneObject> missiles)
    {
        var push = Vector2.Zero;
        for (int i = 0; i < missiles.Count; i++)
        {
            var m = missiles[i];
            if (!m.ActiveInHierarchy) continue;
            var away = p - new Vector2(m.Position.X, m.Position.Y);
            float d = away.Length();
            if (d > DangerRadius || d < 1e-4f) continue;
            away /= d;
            var heading = m.Right;
            var side = new Vector2(-heading.Y, heading.X);
            if (Vector2.Dot(side, away) < 0f) side = -side;
            float w = (DangerRadius - d) / DangerRadius;
            push += (side * 2.5f + away) * (w * w * 6f);
        }
        return push;
    }

    private static void PressRestart(UIManager ui)
    {
        var button = ui.gameOverMenu?.Find("Restart")?.GetComponent<ButtonWidget>();
        button?.Click();
    }
}
