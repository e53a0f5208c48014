using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The village as it stands after a long game: every facility at its top level, as many posts filled with a
/// villager at work as the houses hold, a raid on its way and three order customers walking to the trading post. Runs inside a
/// booted game scene; showcases and benchmarks start from it.
/// </summary>
public static class GrownVillage
{
    /// <summary>Customers called in at once.</summary>
    public const int OrderCount = 3;

    /// <summary>Levels, staffs and stirs up the village. Returns the residents put to work.</summary>
    public static int Arrange()
    {
        var manager = FacilityManager.Instance;
        var people = CharacterManager.Instance;
        if (manager == null || people == null) return 0;
        LevelEverything(manager);
        var workers = FillJobs(people);
        AssetManager.FoodChange(200);
        manager.InvadeEvent();
        manager.AssignInvadeTarget();
        CallCustomers();
        return workers;
    }

    /// <summary>Every facility of the scene paid off and raised to its top level, predecessors first.</summary>
    public static void LevelEverything(FacilityManager manager)
    {
        var all = manager.facilityDic.Values.SelectMany(list => list).Where(f => f != null && !f.IsDestroyed).ToList();
        // a facility is revealed by its predecessor, so a few sweeps settle the whole chain
        for (var sweep = 0; sweep < 8; sweep++)
        {
            var raised = false;
            foreach (var facility in all)
            {
                for (var guard = 0; guard < 32 && !facility.isMaxLevel; guard++)
                {
                    facility.facilityData.upgradeItems?.Clear();
                    var before = facility.facilityData.level;
                    facility.Upgrade();
                    if (facility.facilityData.level == before) break;
                    raised = true;
                }
            }
            if (!raised) break;
        }
    }

    /// <summary>A new villager for every vacant post, at work there, as long as the houses have room.</summary>
    public static int FillJobs(CharacterManager people)
    {
        var count = 0;
        var room = FacilityManager.Instance?.residentCapacity ?? 0;
        foreach (var job in people.workFacilitys)
        {
            if (people.residentNumList.Count >= room) break;
            if (job == null || job.IsDestroyed || !job.facilityData.isBuild || job.worker != null) continue;
            var at = job.workArea != null && !job.workArea.IsDestroyed ? job.workArea.transform.position : job.transform.position;
            var resident = people.CreateResident(people.GetResidentNum, at + new Vector3(-2f + count % 4, 0f, -3f));
            if (resident == null) continue;
            people.AdmitResident(resident);
            people.idleWorkFacilitys.Remove(job);
            if (!job.AssignWorker(resident)) continue;
            resident.SaveData();
            if (job.workArea != null && !job.workArea.IsDestroyed) resident.Move(job.workArea);
            count++;
        }
        people.UpdateResidentText();
        return count;
    }

    /// <summary>Three accepted orders, their customers on the way from the far point; the board comes with the built post.</summary>
    public static void CallCustomers()
    {
        if (TradingPost.Instance is not { } post) return;
        if (!post.hasBoard)
        {
            Tweens.Delay(Facility.UNLOCK_GROW_DUR + 0.2f, Clock.Real, CallCustomers);
            return;
        }
        for (var i = 0; i < post.orderDatas.Length && post.acceptOrderCount < OrderCount; i++) post.AcceptOrder(i);
    }
}
