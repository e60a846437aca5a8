namespace Zefryn.Game;

/// <summary>
/// What one session holds in the game's singleton slots, put aside while another session (a replay) runs in
/// the same program and put back when the first one is shown again.
/// </summary>
public sealed class SingletonSlots
{
    private readonly GameManager? gameManager = GameManager.instance;
    private readonly AdsManager? ads = AdsManager.Instance;
    private readonly UIManager? ui = UIManager.instance;
    private readonly UIObjects? uiObjects = UIObjects.instance;
    private readonly ObjectPooling? pools = ObjectPooling.instance;
    private readonly Spawner? spawner = Spawner.instance;
    private readonly CarSpawner? carSpawner = CarSpawner.instance;
    private readonly CameraFollower? camera = CameraFollower.instance;
    private readonly ShopManager? shop = ShopManager.instance;

    private SingletonSlots() { }

    /// <summary>The slots as they are now.</summary>
    public static SingletonSlots Capture() => new();

    public void Restore()
    {
        GameManager.instance = gameManager;
        AdsManager.Instance = ads;
        UIManager.instance = ui;
        UIObjects.instance = uiObjects;
        ObjectPooling.instance = pools;
        Spawner.instance = spawner;
        CarSpawner.instance = carSpawner;
        CameraFollower.instance = camera;
        ShopManager.instance = shop;
    }
}
