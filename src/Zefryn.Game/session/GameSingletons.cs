namespace Zefryn.Game;

/// <summary>The game's static singleton slots, emptied when a new session (or a test world) starts.</summary>
public static class GameSingletons
{
    public static void Reset()
    {
        GameManager.instance = null;
        AdsManager.Instance = null;
        UIManager.instance = null;
        UIObjects.instance = null;
        ObjectPooling.instance = null;
        Spawner.instance = null;
        CarSpawner.instance = null;
        CameraFollower.instance = null;
        ShopManager.instance = null;
    }
}
