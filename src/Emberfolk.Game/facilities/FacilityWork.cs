using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The job of a facility: one bound worker, the timed work cycle that turns one item of every input into one
/// item of every output, the hunger rule, the put and take transfers, robbery and damage.
/// </summary>
public partial class Facility
{
    /// <summary>A robbery takes a share between these (drawn once per facility).</summary>
    public const float ROB_MIN_SHARE = 0.1f;
    public const float ROB_MAX_SHARE = 0.4f;
    /// <summary>A worker's cycle is the kind's base time times this, divided by the worker's speed.</summary>
    public const float WORK_DUR_FACTOR = 5f;
    /// <summary>The building's animation bool while a cycle runs.</summary>
    public const string IS_WORK = "IsWork";

    /// <summary>A resident worker is too hungry to go on; the dining service sends it to a seat.</summary>
    public static event Action<Character>? WorkerHungry;

    private bool IsResident(Character? c) => c != null && c.characterType == CharacterType.Resident;

    /// <summary>A resident whose satiety would not cover one more cycle.</summary>
    private bool IsHungry(Character? c)
        => IsResident(c) && c!.characterData.satiety <= FacilityManager.facilityWorkSatietyDic.GetValueOrDefault(facilityType, 1);

    private void SendToEat(Character c) => WorkerHungry?.Invoke(c);

    /// <summary>A cycle has taken its inputs and its completion has not fired yet; only one runs at a time.</summary>
    private bool isCycleRunning;

    /// <summary>The store key of the cycle under way: what it took, kept until its product lands.</summary>
    private string CycleKey => SaveKeys.WorkCycle(facilityId);

    // ---- the job ----------------------------------------------------------------------------------

    /// <summary>Binds a worker; false when the job is taken.</summary>
    public virtual bool AssignWorker(Character character)
    {
        if (worker != null) return false;
        worker = character;
        character.workFacility = this;
        character.isWork = true;
        var speed = character.characterAttributes.speed;
        var baseDur = FacilityManager.facilityWorkDur.GetValueOrDefault(facilityType, 0f);
        workDur = speed > 0f ? baseDur * WORK_DUR_FACTOR / speed : baseDur * WORK_DUR_FACTOR;
        if (IsResident(character))
        {
            facilityData.workResidentId = character.characterId;
            SaveData();
        }
        return true;
    }

    /// <summary>The chief stepped into the work area: he takes the job when it is free.</summary>
    public virtual void PlayerWork()
    {
        var player = PlayerController.Instance;
        if (player == null || !AssignWorker(player)) return;
        isWorkerIn = true;
        player.characterState = CharacterState.Work;
        player.facility = this;
        NotifyWork();
    }

    /// <summary>A resident reached the work area and takes its post.</summary>
    public virtual void ResidentWork(Character resident)
    {
        isWorkerIn = true;
        resident.characterState = CharacterState.Work;
        resident.facility = this;
        NotifyWork();
    }

    /// <summary>Starts a cycle when the worker is at its post and nothing runs; a hungry resident goes to eat first.</summary>
    public virtual void NotifyWork()
    {
        if (isWorking || !isWorkerIn) return;
        if (workArea != null && !workArea.IsDestroyed) workArea.gameObject.SetActive(false);
        var w = worker;
        if (w != null && IsHungry(w))
        {
            PauseWork();
            w.OnIdle();
            SendToEat(w);
            return;
        }
        Work();
        PlayWorkAni();
    }

    /// <summary>One cycle: consumes one item of every input now and lays the outputs after <see cref="workDur"/> of real time.</summary>
    public virtual void Work()
    {
        isWorking = false;
        if (!isWorkerIn)
        {
            StopWorkAni();
            return;
        }
        if (isCycleRunning)
        {
            // the worker is back at a cycle still under way: its completion goes on with the next one
            isWorking = true;
            return;
        }
        foreach (var count in facilityData.putItems.Values)
            if (count <= 0)
            {
                StopWorkAni();
                return;
            }
        foreach (var count in facilityData.takeItems.Values)
            if (count >= maxItemCount)
            {
                StopWorkAni();
                return;
            }
        if (IsResident(worker)) worker!.CostSatiety(FacilityManager.facilityWorkSatietyDic.GetValueOrDefault(facilityType, 1));
        isWorking = true;

        var taken = new Dictionary<ItemType, int>();
        var e = 0;
        var inputs = RentKeys(facilityData.putItems);
        foreach (var type in inputs)
        {
            if (e < putItemStack.Count && putItemStack[e].Count > 0) ReturnToPool(putItemStack[e].Pop());
            facilityData.putItems[type]--;
            taken[type] = 1;
            e++;
        }
        ReturnKeys(inputs);
        UpdatePutArea();
        SaveData();
        // saved in the same frame as the record, so a game stopped mid-cycle can settle it at the next start
        SaveRecords.Write(CycleKey, taken);
        isCycleRunning = true;
        // the cycle runs on while the game is paused, and nothing cancels it
        Tweens.Delay(workDur, Clock.Real, _completeWork ??= CompleteWork);
    }

    /// <summary>The end of a cycle: the outputs appear on their spots, then the next cycle is tried.</summary>
    private void CompleteWork()
    {
        if (IsDestroyed || gameObject.IsDestroyed) return;
        isCycleRunning = false;
        LayProducts();
        UpdateTakeArea();
        SaveData();
        SceneData.DeleteKey(CycleKey);

        var w = worker;
        if (w == null) return;
        if (IsHungry(w))
        {
            w.OnIdle();
            PauseWork();
            SendToEat(w);
            return;
        }
        Work();
    }

    /// <summary>One item of every output onto its next spot, with no flight.</summary>
    private void LayProducts()
    {
        var e = 0;
        var outputs = RentKeys(facilityData.takeItems);
        foreach (var type in outputs) LayStill(type, 1, facilityData.takeItems, takePoints, takeItemStack, e++);
        ReturnKeys(outputs);
    }

    private Action? _completeWork;

    // key lists reused from cycle to cycle (a cycle writes the counts while it walks the kinds); a nested walk takes its own
    [ThreadStatic] private static Stack<List<ItemType>>? _keyLists;

    private static List<ItemType> RentKeys(Dictionary<ItemType, int> entries)
    {
        var pool = _keyLists ??= new Stack<List<ItemType>>();
        var list = pool.Count > 0 ? pool.Pop() : new List<ItemType>();
        foreach (var type in entries.Keys) list.Add(type);
        return list;
    }

    private static void ReturnKeys(List<ItemType> list)
    {
        list.Clear();
        (_keyLists ??= new Stack<List<ItemType>>()).Push(list);
    }

    /// <summary><paramref name="count"/> goods of a kind onto the next spots of entry <paramref name="e"/>, with no flight.</summary>
    private void LayStill(ItemType type, int count, Dictionary<ItemType, int> entries, List<Transform[]> points, List<Stack<Item>> stacks, int e)
    {
        for (var n = 0; n < count; n++)
        {
            var at = entries[type];
            var item = ItemTemplates.Take(type);
            LayOnSpot(item, SpotOf(points, e, at));
            entries[type] = at + 1;
            if (e < stacks.Count) stacks[e].Push(item);
        }
    }

    /// <summary>
    /// A cycle the last game stopped before it finished: its product lands on the output now, or, when an
    /// output has no room left, what it took goes back onto the inputs. Runs once the stacks are rebuilt.
    /// </summary>
    protected void SettleStoppedCycle()
    {
        if (!SceneData.HasKey(CycleKey)) return;
        var taken = SaveRecords.Read(CycleKey, () => new Dictionary<ItemType, int>()) ?? new Dictionary<ItemType, int>();
        if (facilityData.takeItems.Values.All(count => count < maxItemCount)) LayProducts();
        else GiveBack(taken);
        UpdatePutArea();
        UpdateTakeArea();
        SaveData();
        SceneData.DeleteKey(CycleKey);
    }

    private void GiveBack(Dictionary<ItemType, int> taken)
    {
        var e = 0;
        foreach (var type in facilityData.putItems.Keys.ToList()) LayStill(type, taken.GetValueOrDefault(type), facilityData.putItems, putPoints, putItemStack, e++);
    }

    /// <summary>How working looks; the base shows nothing.</summary>
    public virtual void PlayWorkAni() { }

    /// <summary>Stops the look of working; the base kills the work animation a kind may have started.</summary>
    public virtual void StopWorkAni()
    {
        workAni?.Kill();
        workAni = null;
    }

    /// <summary>The worker leaves its post for a while (to eat).</summary>
    public virtual void PauseWork()
    {
        isWorking = false;
        isWorkerIn = false;
        StopWorkAni();
    }

    /// <summary>After a meal the worker walks back to its post; arriving there calls <see cref="ResidentWork"/>.</summary>
    public virtual void ContinueWork()
    {
        if (worker != null && workArea != null && !workArea.IsDestroyed) worker.Move(workArea);
    }

    /// <summary>Releases the worker (the chief walked away); a cycle under way still delivers.</summary>
    public virtual void StopWork()
    {
        isWorking = false;
        isWorkerIn = false;
        var w = worker;
        if (w != null)
        {
            w.workFacility = null;
            w.isWork = false;
            w.tarArea = null;
            if (IsResident(w))
            {
                facilityData.workResidentId = null;
                SaveData();
            }
        }
        StopWorkAni();
        worker = null;
        if (workArea != null && !workArea.IsDestroyed) workArea.gameObject.SetActive(true);
    }

    // ---- machines' look ---------------------------------------------------------------------------

    /// <summary>The worker stands at the work point with its load hidden; while a cycle runs it makes and the building works.</summary>
    protected void PlayMachineWorkAni(Action<Character> making, bool buildingAnimates)
    {
        var w = worker;
        if (w == null) return;
        if (workPoint != null)
        {
            w.transform.position = workPoint.position;
            w.transform.rotation = workPoint.rotation;
        }
        w.ShowCarryItem(false);
        if (!isWorking) return;
        making(w);
        if (buildingAnimates) animator?.SetBool(IS_WORK, true);
    }

    /// <summary>The worker steps back onto the work area, idle and with its load shown; the building stops.</summary>
    protected void StopMachineWorkAni(bool buildingAnimates)
    {
        workAni?.Kill();
        workAni = null;
        var w = worker;
        if (w != null && workArea != null && !workArea.IsDestroyed) w.transform.position = workArea.transform.position;
        if (buildingAnimates) animator?.SetBool(IS_WORK, false);
        if (w == null) return;
        w.OnIdle();
        w.ShowCarryItem(true);
    }

    // ---- transfers ----------------------------------------------------------------------------------

    /// <summary>
    /// The put transfer: every carried item of input <paramref name="num"/>'s good, newest first, flies onto the
    /// next spot while the entry has room; then save, re-stack the carrier, label, work, sound, next step.
    /// </summary>
    public void PutTransfer(int num, Character character)
    {
        character.facility = this;
        if (num >= 0 && num < facilityData.putItems.Count)
        {
            var moved = LayCarriedOnto(character, facilityData.putItems, putItemStack, putPoints, num);
            if (moved > 0)
            {
                SaveData();
                character.OrganizeItem();
                UpdatePutArea(num);
                NotifyWork();
                if (character.characterType == CharacterType.Player) AudioManager.PlaySound(SoundType.PutItem);
            }
        }
        character.NextStep();
    }

    /// <summary>
    /// Flies every carried item of entry <paramref name="num"/>'s good, newest first, onto the entry's next spots
    /// while it has room below the capacity; the count of items moved. The caller saves and re-stacks.
    /// </summary>
    protected int LayCarriedOnto(Character character, Dictionary<ItemType, int> entries, List<Stack<Item>> stacks, List<Transform[]> points, int num)
    {
        var type = entries.ElementAt(num).Key;
        var moved = 0;
        var carried = character.carryItemList;
        for (var i = carried.Count - 1; i >= 0; i--)
        {
            var item = carried[i];
            if (item.itemType != type) continue;
            var count = entries[type];
            if (count >= maxItemCount) break;
            carried.RemoveAt(i);
            if (num < stacks.Count) stacks[num].Push(item);
            item.transform.SetParent(SpotOf(points, num, count), true);
            FlyItem(item);
            entries[type] = count + 1;
            moved++;
        }
        return moved;
    }

    /// <summary>
    /// The take transfer: finished items of output <paramref name="num"/> go to the character, top first, while
    /// it has room (spears into the hands, the rest onto the back); then save, label, work, sound, next step.
    /// Farms serve without <paramref name="engage"/>, so the taker stays free for other areas.
    /// </summary>
    public void TakeTransfer(int num, Character character, bool engage = true)
    {
        if (engage) character.facility = this;
        var entries = facilityData.takeItems;
        if (num >= 0 && num < entries.Count)
        {
            var type = entries.ElementAt(num).Key;
            var inHands = CommonUnit.IsItemHandheld(type);
            var taken = 0;
            var start = entries[type];
            for (var n = 0; n < start; n++)
            {
                if (character.carryItemList.Count >= character.characterAttributes.capacity) break;
                if (num >= takeItemStack.Count || takeItemStack[num].Count == 0) break;
                var item = takeItemStack[num].Pop();
                entries[type]--;
                if (inHands) character.GetHanditemItem(item);
                else character.GetBackItem(item);
                FlyItem(item);
                taken++;
            }
            if (taken > 0)
            {
                SaveData();
                character.UpdateHandheldState();
                UpdateTakeArea(num);
                NotifyWork();
                if (character.characterType == CharacterType.Player) AudioManager.PlaySound(SoundType.TakeItem);
            }
        }
        character.NextStep();
    }

    // ---- losses -------------------------------------------------------------------------------------

    /// <summary>A lost raid takes one random share of every stack of a built facility.</summary>
    public void Robbed() => Robbed(Engine.Random.Range(ROB_MIN_SHARE, ROB_MAX_SHARE));

    /// <summary>Takes <paramref name="share"/> of every stack (halves go to the even neighbour) into the raid's loss list.</summary>
    public void Robbed(float share)
    {
        if (!facilityData.isBuild) return;
        RobEntries(facilityData.putItems, putItemStack, share);
        RobEntries(facilityData.takeItems, takeItemStack, share);
        try { UpdatePutArea(); } catch (Exception) { /* a missing label does not stop the losses */ }
        try { UpdateTakeArea(); } catch (Exception) { /* likewise */ }
        SaveData();
        NotifyWork();
    }

    /// <summary>How many of <paramref name="count"/> items a robbery of <paramref name="share"/> takes.</summary>
    public static int RobbedCount(float share, int count) => (int)Math.Round((double)share * count, MidpointRounding.ToEven);

    private static void RobEntries(Dictionary<ItemType, int> entries, List<Stack<Item>> stacks, float share)
    {
        var e = 0;
        foreach (var type in entries.Keys.ToList())
        {
            var count = entries[type];
            var n = RobbedCount(share, count);
            if (n > 0)
            {
                entries[type] = count - n;
                FacilityManager.robbedItemDic[type] = FacilityManager.robbedItemDic.GetValueOrDefault(type) + n;
                for (var i = 0; i < n && e < stacks.Count && stacks[e].Count > 0; i++) ReturnToPool(stacks[e].Pop());
            }
            e++;
        }
    }

    /// <summary>Damage; true when the facility took it and still stands. Only towers can be damaged.</summary>
    public virtual bool Hurt(float hurtHealth) => false;
}
