using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The facility manager's dining service: hungry workers are sent to the first free seat or wait in line for
/// one, and seated residents whose food ran out wait in a second line until food is shown again.
/// </summary>
public sealed partial class FacilityManager
{
    /// <summary>Residents waiting for a free seat, first come first served.</summary>
    public Queue<Character> waitDiningResidentQuene = new();
    /// <summary>Seated residents waiting for food.</summary>
    public Queue<Character> waitFoodResidentQuene = new();

    partial void OnCreated()
    {
        Facility.WorkerHungry -= SendHungryWorker;
        Facility.WorkerHungry += SendHungryWorker;
        if (GetComponent<FoodArrivalWatch>() == null) gameObject.AddComponent<FoodArrivalWatch>();
    }

    /// <summary>A machine's worker is too hungry to go on: the manager of its own scene sends it to eat.</summary>
    private static void SendHungryWorker(Character worker)
    {
        var manager = Instance;
        if (manager == null || manager.IsDestroyed || worker == null || worker.IsDestroyed) return;
        if (manager.gameObject.scene != worker.gameObject.scene) return;
        manager.GoDiningArea(worker);
    }

    /// <summary>The dining seats in registry order.</summary>
    public IEnumerable<DiningArea> DiningSeats()
    {
        if (!facilityDic.TryGetValue(FacilityType.DiningArea, out var seats)) yield break;
        foreach (var f in seats)
            if (f is DiningArea seat && !seat.IsDestroyed) yield return seat;
    }

    /// <summary>
    /// Sends a hungry worker to the first built seat nobody holds, unless others are already waiting: then it
    /// waits behind them (a resident never overtakes one that is waiting).
    /// </summary>
    public void GoDiningArea(Character character)
    {
        if (character == null || character.IsDestroyed) return;
        // already in line or on a seat: once is enough
        if (waitDiningResidentQuene.Contains(character) || DiningSeats().Any(s => s.diningCharacter == character)) return;
        if (waitDiningResidentQuene.Count == 0)
        {
            var seat = DiningSeats().FirstOrDefault(s => s.isFree);
            if (seat != null)
            {
                SendToSeat(seat, character);
                return;
            }
        }
        waitDiningResidentQuene.Enqueue(character);
    }

    /// <summary>A seat became free (or was just built): the first resident waiting for a seat gets it.</summary>
    public void NoticeDining(DiningArea diningArea)
    {
        // a seat still under construction or already taken calls nobody
        if (diningArea == null || diningArea.IsDestroyed || !diningArea.isFree) return;
        while (waitDiningResidentQuene.Count > 0)
        {
            var next = waitDiningResidentQuene.Dequeue();
            if (next == null || next.IsDestroyed) continue;
            SendToSeat(diningArea, next);
            return;
        }
    }

    /// <summary>
    /// Food is shown again: the residents waiting for food, as many as wait now and while food lasts, sit down
    /// again on their seats and eat.
    /// </summary>
    public void NoticeEat()
    {
        var waiting = waitFoodResidentQuene.Count;
        for (var i = 0; i < waiting && AssetManager.showFood > 0 && waitFoodResidentQuene.Count > 0; i++)
        {
            var diner = waitFoodResidentQuene.Dequeue();
            if (diner == null || diner.IsDestroyed) continue;
            var seat = diner.facility is DiningArea engaged && engaged.diningCharacter == diner
                ? engaged
                : DiningSeats().FirstOrDefault(s => s.diningCharacter == diner);
            if (seat != null)
            {
                seat.ContinueEat();
                continue;
            }
            // it waited at a seat that was never given to it: it lines up for one
            GoDiningArea(diner);
        }
    }

    /// <summary>A resident on a seat waits for food (once).</summary>
    public void WaitForFood(Character character)
    {
        if (character == null || waitFoodResidentQuene.Contains(character)) return;
        waitFoodResidentQuene.Enqueue(character);
    }

    private static void SendToSeat(DiningArea seat, Character character)
    {
        seat.AssignResident(character);
        if (seat.diningArea != null && !seat.diningArea.IsDestroyed) character.Move(seat.diningArea);
        character.ShowCarryItem(false);
    }
}
