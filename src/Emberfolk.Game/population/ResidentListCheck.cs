using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// The saved roster checked as it is read: numbers that are negative or repeated are dropped, and a list that
/// does not read at all is rebuilt from the residents' own records, so nobody vanishes with it.
/// </summary>
public sealed partial class CharacterManager
{
    /// <summary>Resident numbers looked for when the roster has to be rebuilt; numbers are handed out from 0 up.</summary>
    public const int RESIDENT_NUM_SEARCH = 256;

    /// <summary>The roster as stored, checked; a broken one is rebuilt and saved again.</summary>
    public static List<int> LoadResidentNumList()
    {
        var broken = false;
        var stored = SaveRecords.Read(SaveKeys.ResidentNumList, () =>
        {
            broken = SceneData.HasKey(SaveKeys.ResidentNumList);
            return new List<int>();
        }) ?? new List<int>();
        if (broken)
        {
            var found = RosterFromRecords();
            Debug.Log($"CharacterManager: the resident list did not read; rebuilt it from {Num(found.Count)} resident records");
            SaveRecords.Write(SaveKeys.ResidentNumList, found);
            return found;
        }
        var seen = new HashSet<int>();
        var list = new List<int>(stored.Count);
        var dropped = new List<int>();
        foreach (var number in stored)
        {
            if (number >= 0 && seen.Add(number)) list.Add(number);
            else dropped.Add(number);
        }
        if (dropped.Count > 0)
            Debug.Log($"CharacterManager: resident list held bad or repeated numbers ({string.Join(", ", dropped.Select(Num))}); dropped them");
        return list;
    }

    /// <summary>The numbers that have a resident record, in order.</summary>
    private static List<int> RosterFromRecords()
    {
        var found = new List<int>();
        for (var n = 0; n < RESIDENT_NUM_SEARCH; n++)
            if (SceneData.HasKey(SaveKeys.CharacterId(CharacterType.Resident, n))) found.Add(n);
        return found;
    }

    /// <summary>A post whose recorded worker is not on the roster (or already works elsewhere) is free again.</summary>
    private bool FreeOrphanPost(Facility facility, string id, HashSet<string> employed)
    {
        var known = residentList.Any(r => r != null && !r.IsDestroyed && r.characterId == id);
        if (known && employed.Add(id)) return false;
        Debug.Log($"CharacterManager: {facility.facilityId} named {id} as its worker, who {(known ? "works elsewhere" : "is not a resident")}; the post is free");
        facility.facilityData.workResidentId = null;
        facility.SaveData();
        return true;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
