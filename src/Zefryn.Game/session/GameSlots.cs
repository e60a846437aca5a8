using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The managers' published slots (<c>GameManager.instance</c>, <c>AdsManager.Instance</c>, ...), one set per world.
/// A slot is read in the world current on this thread (<see cref="World.Current"/>) and written in the
/// holder's own world, so two games in one process never see each other's managers and a new world starts
/// with every slot empty. Which holder may take a slot is each manager's own rule.
/// </summary>
internal sealed class GameSlots
{
    internal GameManager? gameManager;
    internal AdsManager? adsManager;
    internal UIManager? uiManager;
    internal UIObjects? uiObjects;
    internal ObjectPooling? objectPooling;
    internal Spawner? spawner;
    internal CarSpawner? carSpawner;
    internal CameraFollower? cameraFollower;
    internal ShopManager? shopManager;

    /// <summary>The current world's slots; null outside every world.</summary>
    internal static GameSlots? Current => World.Current is { } w ? Of(w) : null;

    /// <summary>The slots a write goes to: the holder's world's, or for an emptied slot the current world's.</summary>
    internal static GameSlots For(Component? holder) =>
        holder is not null ? Of(holder.World) : Current ?? new GameSlots();

    private static GameSlots Of(World world) => world.State as GameSlots ?? Attach(world);

    private static GameSlots Attach(World world)
    {
        if (world.State is not null) throw new InvalidOperationException("This world already keeps other state than the game's slots.");
        var slots = new GameSlots();
        world.State = slots;
        return slots;
    }
}
