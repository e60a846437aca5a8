using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>What a flight picture shows of a pickup: a star, or one of the two power-ups.</summary>
public enum FlightEventKind
{
    Star,
    SpeedBoost,
    Shield,
}

/// <summary>Where in the sky something was taken.</summary>
public readonly record struct FlightEvent(FlightEventKind Kind, Vector2 At);

/// <summary>A round's flight as a replay saw it: the plane's track, what it took where, and where it ended.</summary>
public sealed record FlightPicture(IReadOnlyList<Vector2> Track, IReadOnlyList<FlightEvent> Events, Vector2 End, ReplayResult Result);

/// <summary>
/// Replays a record and follows the plane: its position every frame (thinned to a bounded number of points),
/// each star by the round's star count going up, and each power-up by its pooled copy going out of the sky
/// right beside the plane. Only reads the world; the replay's figures are the same as without it.
/// </summary>
public static class FlightTrace
{
    // A power-up the plane touches is switched off inside the plane's collider; one that just leaves is far away.
    private const float TakenWithin = 1.5f;

    public static FlightPicture Of(RoundRecord record, int maxPoints = 800, CancellationToken stop = default)
    {
        var track = new List<Vector2>();
        var events = new List<FlightEvent>();
        var wasActive = new HashSet<SceneObject>();
        int stars = 0;
        Vector2 plane = default;
        var result = RoundReplay.Run(record, null, stop, world =>
        {
            if (Spawner.instance.IsAlive() && Spawner.instance.Target is { } target)
            {
                plane = new Vector2(target.Position.X, target.Position.Y);
                track.Add(plane);
            }
            if (GameManager.instance is { } gm)
            {
                for (; stars < gm.currentStars; stars++) events.Add(new FlightEvent(FlightEventKind.Star, plane));
            }
            if (ObjectPooling.instance.IsAlive())
            {
                Taken(ObjectPooling.instance.SpeedPickUpList, FlightEventKind.SpeedBoost, plane, wasActive, events);
                Taken(ObjectPooling.instance.ShieldPickUpList, FlightEventKind.Shield, plane, wasActive, events);
            }
        });
        return new FlightPicture(Thin(track, Math.Max(2, maxPoints)), events, plane, result);
    }

    private static void Taken(List<SceneObject> pool, FlightEventKind kind, Vector2 plane, HashSet<SceneObject> wasActive, List<FlightEvent> events)
    {
        foreach (var item in pool)
        {
            bool active = item.ActiveInHierarchy;
            if (!active && wasActive.Remove(item) && Vector2.Distance(new Vector2(item.Position.X, item.Position.Y), plane) <= TakenWithin)
                events.Add(new FlightEvent(kind, new Vector2(item.Position.X, item.Position.Y)));
            else if (active) wasActive.Add(item);
        }
    }

    // Every k-th point and the last, so a long round draws as quickly as a short one.
    private static List<Vector2> Thin(List<Vector2> track, int max)
    {
        if (track.Count <= max) return track;
        int step = (track.Count + max - 2) / (max - 1);
        var thin = new List<Vector2>(max);
        for (int i = 0; i < track.Count; i += step) thin.Add(track[i]);
        if (thin[^1] != track[^1]) thin.Add(track[^1]);
        return thin;
    }
}
