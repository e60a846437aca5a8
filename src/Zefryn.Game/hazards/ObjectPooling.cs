using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// The single store of re-usable scene objects of the game scene.
/// A copy is free exactly when it is not active in the scene: a taker places and activates it, and
/// whatever deactivates it gives it back. Copies are made up front when the pool is created; a getter
/// that finds no free copy grows its list, so a getter never fails for want of a copy. The lowest free index
/// always wins, as a walk from the first entry finds it; the walk skips the copies before the list's search
/// start, which are all in use (each copy's <see cref="PoolSlot"/> moves the start back when it is freed), so a
/// pool with thousands in use does not walk them all for every copy it hands out.
/// One refinement for indicators: a hidden indicator that a live, active item still holds is not free
/// (see <see cref="SignController"/>), so no two items ever place the same indicator.
/// A kind whose template is missing is skipped by the pre-fill; its getter then throws, naming it.
/// </summary>
public sealed class ObjectPooling : Component
{
    public static ObjectPooling? instance
    {
        get => GameSlots.Current?.objectPooling;
        set => GameSlots.For(value).objectPooling = value;
    }

    public SceneObject[] missiles = Array.Empty<SceneObject>();
    public SceneObject[] clouds = Array.Empty<SceneObject>();
    public SceneObject? point;
    public SceneObject? speedPickUp;
    public SceneObject? shieldPickUp;
    public SceneObject? pointSign;
    public SceneObject? missileSign;
    public SceneObject? pickUpSign;
    public SceneObject? explosion;
    public int count = 3;
    public List<SceneObject> SpawnedMissiles = new();
    public List<SceneObject> CloudsList = new();
    public List<SceneObject> PointsList = new();
    public List<SceneObject> SpeedPickUpList = new();
    public List<SceneObject> ShieldPickUpList = new();
    public List<SceneObject> PointSignList = new();
    public List<SceneObject> MissileSignList = new();
    public List<SceneObject> PickUpSignList = new();
    public List<SceneObject> ExplosionList = new();

    // One search start per list that hands out its first free copy (the indicators' lists also ask who holds a copy).
    private readonly PoolStart missileStart = new(), cloudStart = new(), pointStart = new(), speedStart = new(),
        shieldStart = new(), explosionStart = new();

    /// <summary>The scene's pool; a scene without one is an authoring fault.</summary>
    internal static ObjectPooling Current =>
        instance.IsAlive() ? instance : throw new InvalidOperationException("The scene has no ObjectPooling.");

    protected override void OnCreated()
    {
        if (!instance.IsAlive()) instance = this;
        Prefill();
    }

    private void Prefill()
    {
        MakePasses(missiles, SpawnedMissiles);
        MakePasses(clouds, CloudsList);
        MakeCopies(speedPickUp, SpeedPickUpList);
        MakeCopies(shieldPickUp, ShieldPickUpList);
        MakeCopies(pointSign, PointSignList);
        MakeCopies(missileSign, MissileSignList);
        MakeCopies(pickUpSign, PickUpSignList);
        MakeCopies(point, PointsList);
        MakeCopies(explosion, ExplosionList);
    }

    /// <summary>With templates A and B the list reads A, B, A, B, ...</summary>
    private void MakePasses(SceneObject[] templates, List<SceneObject> list)
    {
        if (!AllSet(templates)) return;
        for (int pass = 0; pass < count; pass++) MakeOneOfEach(templates, list);
    }

    private void MakeCopies(SceneObject? template, List<SceneObject> list)
    {
        if (template is null) return;
        for (int i = 0; i < count; i++) MakeCopy(template, list);
    }

    public SceneObject GetSpawnedMissiles() => FirstFree(SpawnedMissiles, missileStart) ?? Grow(missiles, nameof(missiles), SpawnedMissiles);
    public SceneObject GetClouds() => FirstFree(CloudsList, cloudStart) ?? Grow(clouds, nameof(clouds), CloudsList);
    public SceneObject GetSpeedPickUps() => FirstFree(SpeedPickUpList, speedStart) ?? MakeCopy(Required(speedPickUp, nameof(speedPickUp)), SpeedPickUpList);
    public SceneObject GetShieldPickUps() => FirstFree(ShieldPickUpList, shieldStart) ?? MakeCopy(Required(shieldPickUp, nameof(shieldPickUp)), ShieldPickUpList);
    public SceneObject GetPointSign() => FirstFreeSign(PointSignList) ?? MakeCopy(Required(pointSign, nameof(pointSign)), PointSignList);
    public SceneObject GetMissileSign() => FirstFreeSign(MissileSignList) ?? MakeCopy(Required(missileSign, nameof(missileSign)), MissileSignList);
    public SceneObject GetPickUpSign() => FirstFreeSign(PickUpSignList) ?? MakeCopy(Required(pickUpSign, nameof(pickUpSign)), PickUpSignList);
    public SceneObject GetPoints() => FirstFree(PointsList, pointStart) ?? MakeCopy(Required(point, nameof(point)), PointsList);
    public SceneObject GetExplosion() => FirstFree(ExplosionList, explosionStart) ?? MakeCopy(Required(explosion, nameof(explosion)), ExplosionList);

    /// <summary>The lowest free copy: the copies before the list's search start are all in use.</summary>
    private static SceneObject? FirstFree(List<SceneObject> list, PoolStart start)
    {
        for (int i = Math.Min(start.From, list.Count); i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy) continue;
            start.From = i;
            return list[i];
        }
        start.From = list.Count;
        return null;
    }

    private PoolStart? StartOf(List<SceneObject> list) =>
        list == SpawnedMissiles ? missileStart : list == CloudsList ? cloudStart : list == PointsList ? pointStart
        : list == SpeedPickUpList ? speedStart : list == ShieldPickUpList ? shieldStart : list == ExplosionList ? explosionStart : null;

    private static SceneObject? FirstFreeSign(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var sign = list[i];
            if (sign.ActiveInHierarchy) continue;
            if (sign.GetComponent<SignController>() is { IsHeld: true }) continue;
            return sign;
        }
        return null;
    }

    /// <summary>One new copy of every template, in array order; the last is handed out, the others wait free.</summary>
    private SceneObject Grow(SceneObject[] templates, string field, List<SceneObject> list)
    {
        if (templates.Length == 0) throw new InvalidOperationException($"ObjectPooling: '{field}' holds no template.");
        for (int i = 0; i < templates.Length; i++)
            if (templates[i] is null) throw new InvalidOperationException($"ObjectPooling: template '{field}[{i}]' is not set.");
        MakeOneOfEach(templates, list);
        return list[^1];
    }

    private void MakeOneOfEach(SceneObject[] templates, List<SceneObject> list)
    {
        for (int i = 0; i < templates.Length; i++) MakeCopy(templates[i], list);
    }

    private SceneObject MakeCopy(SceneObject template, List<SceneObject> list)
    {
        var copy = World.Instantiate(template);
        copy.SetParent(Owner);
        copy.SetActive(false);
        if (StartOf(list) is { } start)
        {
            var slot = copy.AddComponent<PoolSlot>();
            slot.start = start;
            slot.index = list.Count;
        }
        list.Add(copy);
        return copy;
    }

    private static bool AllSet(SceneObject[] templates)
    {
        if (templates.Length == 0) return false;
        for (int i = 0; i < templates.Length; i++)
            if (templates[i] is null) return false;
        return true;
    }

    private static SceneObject Required(SceneObject? template, string field) =>
        template ?? throw new InvalidOperationException($"ObjectPooling: template '{field}' is not set.");
}
