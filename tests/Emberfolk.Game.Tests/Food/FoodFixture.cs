using System.Numerics;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Facilities;

namespace Emberfolk.Game.Tests.Food;

/// <summary>
/// A small village for the food service: seats, a kitchen, a waiter post and machines laid out with the real
/// village's kind layouts, a facility manager that knows them, and residents that walk on the navigation grid.
/// </summary>
internal sealed class FoodVillage : IDisposable
{
    public const float Frame = FacilityFixture.Frame;
    private static readonly VillageData Data = VillageData.Load();

    public readonly Runtime rt;
    public readonly FacilityManager manager;
    /// <summary>What the residents did, in order ("Ann sits", "Ann leaves", ...).</summary>
    public readonly List<string> log = new();
    private int nextNumber = 90;
    private float nextX = -40f;

    public FoodVillage(int seed = 11)
    {
        rt = FacilityFixture.NewScene(seed);
        new GameObject("Assets").AddComponent<AssetManager>();
        manager = FacilityFixture.Manager();
    }

    /// <summary>A facility of the kind at the next free spot in a row, with the real layout of its kind, registered.</summary>
    public T Add<T>(FacilityType kind, bool built = true, FacilityConfig? config = null) where T : Facility
    {
        var layout = Data.kinds.TryGetValue(kind.ToString(), out var l) ? l : FacilityFixture.Layout(0, 0);
        var f = FacilityFixture.Build<T>(kind, config ?? FacilityFixture.Free, nextNumber++, layout, new Vector3(nextX, 0f, 0f));
        nextX += 9f;
        var list = manager.facilityDic.TryGetValue(kind, out var known) ? known.ToList() : new List<Facility>();
        list.Add(f);
        manager.facilityDic[kind] = list.ToArray();
        rt.Step(Frame); // scene start
        if (!built) return f;
        f.Upgrade();
        // a new building grows from nothing: wait until its zones stand where they belong
        Run(Facility.UNLOCK_GROW_DUR + 0.05f);
        return f;
    }

    /// <summary>A built machine with <paramref name="inputs"/> on its input entries and <paramref name="outputs"/> on its output.</summary>
    public T Machine<T>(FacilityType kind, int[]? inputs = null, int outputs = 0, int capacity = 10) where T : Facility
    {
        var f = Add<T>(kind, config: FacilityFixture.Config(new[] { capacity, capacity, capacity, capacity },
            FacilityFixture.Price(), FacilityFixture.Price(), FacilityFixture.Price()));
        var supplier = FacilityFixture.Carrier(capacity: 100);
        var e = 0;
        foreach (var type in f.facilityData.putItems.Keys.ToList())
        {
            var n = inputs != null && e < inputs.Length ? inputs[e] : 0;
            FacilityFixture.Carry(supplier, FacilityFixture.Many(type, n));
            f.PutTransfer(e, supplier);
            supplier.facility = null;
            e++;
        }
        var output = f.facilityData.takeItems.Keys.Single();
        for (var i = 0; i < outputs; i++)
        {
            var item = ItemTemplates.Take(output);
            item.transform.SetParent(f.takePoints[0][Math.Min(i, f.takePoints[0].Length - 1)], false);
            f.takeItemStack[0].Push(item);
        }
        f.facilityData.takeItems[output] = outputs;
        f.UpdateTakeArea();
        return f;
    }

    /// <summary>A resident standing at <paramref name="at"/> that walks at <paramref name="speed"/> units per second.</summary>
    public Walker Resident(string name, int satiety, int satietyCap = 3, float speed = 1f, int capacity = 5, Vector3? at = null)
        => Walker.Make(name, nextNumber++, log, satiety, satietyCap, speed, capacity, at ?? new Vector3(-40f, 0f, -8f));

    /// <summary>Exactly these facilities are the ones waiters supply, in this order.</summary>
    public void Supply(params Facility[] facilities)
    {
        manager.waiterWorkFacilityList = facilities.ToList();
        manager.waiterWorkFacilityPool = facilities.ToList();
    }

    /// <summary>The resident takes the job and walks to its post.</summary>
    public void Employ(Facility f, Walker w)
    {
        Assert.True(f.AssignWorker(w));
        w.Move(f.workArea!);
    }

    /// <summary>Makes the walkers' grid see every building that stands now.</summary>
    public void Scan() => Navigation.Scan();

    public void Run(float seconds) => FacilityFixture.Run(rt, seconds);

    public void Dispose() => rt.Dispose();

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; false if it never did.</summary>
    public bool RunUntil(Func<bool> done, float seconds = 30f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (done()) return true;
            rt.Step(Frame);
        }
        return done();
    }

    /// <summary>Shown and true food count at once, as after a load.</summary>
    public static void SetFood(int n)
    {
        AssetManager.food = n;
        AssetManager.showFood = n;
    }
}

/// <summary>
/// A resident as the village's residents behave towards facilities: it pays and gains satiety, hands its
/// waiter post the next step, goes idle on arrival and then enters the area it walked to.
/// </summary>
internal sealed class Walker : Character
{
    public List<string> log = new();

    /// <summary>A resident with a body, hand and back slots and a path agent, recording into <paramref name="log"/>.</summary>
    public static Walker Make(string name, int number, List<string> log, int satiety, int satietyCap, float speed, int capacity, Vector3 at)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        var w = go.AddComponent<Walker>();
        w.log = log;
        w.characterType = CharacterType.Resident;
        w.characterNum = number;
        w.characterId = "Resident" + number;
        w.characterData.satiety = satiety;
        w.characterAttributes = new CharacterAttributes { speed = speed, capacity = capacity, satietyCap = satietyCap, attack = 1f };
        w.rigid = go.AddComponent<Rigidbody>();
        w.rigid.constraints = RigidbodyConstraints.FreezeRotation;
        w.aiPath = go.AddComponent<NavAgent>();
        w.aiPath.maxSpeed = 6f;
        w.aiPath.lockToGraphHeight = false;
        w.handheldPointParent = Node(go.transform, "Hands");
        w.backPointParent = Node(go.transform, "Back");
        w.handheldPoints = Enumerable.Range(0, 10).Select(i => Node(w.handheldPointParent, "Hand" + i)).ToArray();
        w.backPoints = Enumerable.Range(0, 10).Select(i => Node(w.backPointParent, "Back" + i)).ToArray();
        go.SetActive(true);
        return w;
    }

    private static Transform Node(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    public override void CostSatiety(int count) => characterData.satiety -= count;

    public override void GetSatiety(int count) => characterData.satiety += count;

    public override void NextStep()
    {
        tarArea = null;
        OnIdle();
        if (isWork && workFacility is IResidentErrand errand) errand.NextStep();
    }

    public override void ContinueStep()
    {
        if (isWork && workFacility is IResidentErrand errand) errand.GetTarArea();
    }

    public override void OnIdle()
    {
        characterState = CharacterState.Idle;
        if (aiPath != null) aiPath.canMove = false;
        isAiFollow = false;
    }

    public override void OnMove()
    {
        StopBehavior();
        characterState = CharacterState.Move;
    }

    public override void OnEat()
    {
        base.OnEat();
        log.Add(gameObject.name + " sits");
    }

    public override void ShowCarryItem(bool isEnable)
    {
        base.ShowCarryItem(isEnable);
        if (isEnable && facility is DiningArea) log.Add(gameObject.name + " leaves");
    }

    /// <summary>Whether the load is shown (hidden while eating).</summary>
    public bool isLoadShown => backPointParent!.gameObject.activeSelf;

    protected override void Update()
    {
        if (characterState != CharacterState.Move || tarPoint == null) return;
        if (Mathf.DistanceXZ(transform.position, tarPoint.position) > REACH_DISTANCE) return;
        var target = tarArea;
        OnIdle();
        target?.OnCharacterEnter(this);
    }
}
