using System.Numerics;

namespace Zefryn.Engine;

/// <summary>
/// Keyboard and gamepad focus over the interface. The topmost active <see cref="FocusScope"/> (last in draw
/// order: canvas order, then hierarchy order) takes every command; nothing else can be focused, so a card
/// over a screen holds the keys until it closes. Arrows move to the nearest control in their direction (first
/// those in the same row or column, then by the distance along plus twice the sideways gap; ties to the nearer
/// centre, then reading order) and stop at the edge; Next and Previous follow reading order and wrap. A pointer moving over a control of the scope focuses it,
/// so hover and keys show one highlight. Nothing here allocates.
/// </summary>
public sealed class UiFocus
{
    private readonly SceneRenderer renderer;
    private readonly UiEvents events;
    private const float OutsideBeam = 1e6f;
    private FocusScope? found;

    internal UiFocus(SceneRenderer renderer, UiEvents events)
    {
        this.renderer = renderer;
        this.events = events;
    }

    /// <summary>The scope that takes commands now, or null (in flight, for instance).</summary>
    public FocusScope? ActiveScope()
    {
        found = null;
        var canvases = renderer.SortedCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActive) Walk(canvases[i].Owner);
        return found;
    }

    /// <summary>The focused control, or null when no scope is up or none of its controls can be pressed.</summary>
    public ButtonWidget? Focused => ActiveScope() is { } scope ? Resolve(scope) : null;

    /// <summary>Applies one command; true when a scope took it.</summary>
    public bool Apply(UiCommand command)
    {
        var scope = ActiveScope();
        if (scope is null) return false;
        var current = Resolve(scope);
        switch (command)
        {
            case UiCommand.Press:
                if (current is null) return false;
                current.Click();
                return true;
            case UiCommand.Back:
                if (scope.OnBack is null) return false;
                scope.OnBack();
                return true;
            case UiCommand.Next or UiCommand.Previous:
                Step(scope, command == UiCommand.Next ? 1 : -1);
                return true;
            case UiCommand.Left or UiCommand.Right when scope.OnTurn is not null:
                scope.OnTurn(command == UiCommand.Left ? -1 : 1);
                return true;
            default:
                if (current is not null) MoveToward(scope, current, Direction(command));
                return true;
        }
    }

    /// <summary>The pointer moved to a canvas point: a control of the active scope under it takes the focus.</summary>
    public void Hover(Vector2 canvasPoint)
    {
        var scope = ActiveScope();
        if (scope is null || events.TopmostAt(canvasPoint) is not ButtonWidget under) return;
        for (int i = 0; i < scope.Count; i++)
        {
            if (scope.Usable(i) != under) continue;
            scope.Focused = i;
            return;
        }
    }

    /// <summary>The rectangle the highlight outlines: the control's frame object, else the control itself.</summary>
    public static RectF FrameOf(ButtonWidget control) =>
        ((control.FocusFrame ?? control.Owner).GetComponent<LayoutRect>() ?? control.Owner.GetComponent<LayoutRect>())?.Rect ?? default;

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<FocusScope>() is { IsDestroyed: false } scope) found = scope;
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    // The focused entry if it can be pressed, else the next one that can (a control may have been hidden).
    private static ButtonWidget? Resolve(FocusScope scope)
    {
        int n = scope.Count;
        if (n == 0) return null;
        int start = Math.Clamp(scope.Focused, 0, n - 1);
        for (int k = 0; k < n; k++)
        {
            int i = (start + k) % n;
            if (scope.Usable(i) is { } b)
            {
                scope.Focused = i;
                return b;
            }
        }
        return null;
    }

    private static void Step(FocusScope scope, int by)
    {
        int n = scope.Count;
        for (int k = 1; k <= n; k++)
        {
            int i = ((scope.Focused + by * k) % n + n) % n;
            if (scope.Usable(i) is null) continue;
            scope.Focused = i;
            return;
        }
    }

    private static void MoveToward(FocusScope scope, ButtonWidget current, Vector2 direction)
    {
        var from = FrameOf(current);
        int best = -1;
        float bestScore = float.MaxValue, bestAcross = float.MaxValue;
        for (int i = 0; i < scope.Count; i++)
        {
            if (scope.Usable(i) is not { } b || b == current) continue;
            var to = FrameOf(b);
            var d = to.Center - from.Center;
            float along = Vector2.Dot(d, direction);
            // Only what lies past this control's own edge that way: a control a little to the left but in
            // another row is reached by up or down, not by left.
            if (along <= 0.5f * (direction.X == 0f ? from.Height : from.Width)) continue;
            // Across, what counts is the gap between the two: a control in the next row that overlaps this one
            // sideways is straight ahead, however wide either is; the centres only break ties.
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float gap = direction.X == 0f
                ? MathF.Max(0f, MathF.Max(to.X - (from.X + from.Width), from.X - (to.X + to.Width)))
                : MathF.Max(0f, MathF.Max(to.Y - (from.Y + from.Height), from.Y - (to.Y + to.Height)));
            // Whatever overlaps it sideways (the same row or column) comes before anything beside it.
            float score = along + 2f * gap + (gap > 0f ? OutsideBeam : 0f);
            if (score < bestScore || (score == bestScore && across < bestAcross))
            {
                bestScore = score;
                bestAcross = across;
                best = i;
            }
        }
        if (best >= 0) scope.Focused = best;
    }

    private static Vector2 Direction(UiCommand c) => c switch
    {
        UiCommand.Up => Vector2.UnitY, // canvas y runs up
        UiCommand.Down => -Vector2.UnitY,
        UiCommand.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };
}
