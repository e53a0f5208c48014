using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// Puts a loaded character record back within sound values: levels from 1, a known gender, one of the body
/// models, a name, satiety from 0 to the cap. Whatever had to change is named in one log line.
/// </summary>
public static class CharacterRecordCheck
{
    /// <summary>No track is raised this far; a larger stored level is a broken one.</summary>
    public const int MAX_LEVEL = 100;

    /// <summary>Corrects the fields that need no attributes; true when something changed.</summary>
    public static bool Correct(Character character)
    {
        var fixes = new List<string>();
        ref var d = ref character.characterData;
        d.speedLevel = Level("speedLevel", d.speedLevel, fixes);
        d.capacityLevel = Level("capacityLevel", d.capacityLevel, fixes);
        d.satietyLevel = Level("satietyLevel", d.satietyLevel, fixes);
        d.attackLevel = Level("attackLevel", d.attackLevel, fixes);
        if (!Enum.IsDefined(d.gender))
        {
            fixes.Add($"gender {Num((int)d.gender)} -> Male");
            d.gender = Gender.Male;
        }
        var model = Math.Clamp(d.modelNum, 0, FigureStyle.BodyModelCount - 1);
        if (model != d.modelNum)
        {
            fixes.Add($"modelNum {Num(d.modelNum)} -> {Num(model)}");
            d.modelNum = model;
        }
        if (string.IsNullOrEmpty(d.characterName) && character.characterType == CharacterType.Resident)
        {
            d.characterName = CharacterManager.TakeResidentName(d.gender);
            fixes.Add($"no name -> {d.characterName}");
        }
        if (d.satiety < 0)
        {
            fixes.Add($"satiety {Num(d.satiety)} -> 0");
            d.satiety = 0;
        }
        return Report(character, fixes);
    }

    /// <summary>After the attributes are known: satiety no higher than the cap.</summary>
    public static void ClampSatiety(Character character)
    {
        ref var d = ref character.characterData;
        var cap = character.characterAttributes.satietyCap;
        if (character.characterType != CharacterType.Resident || cap <= 0 || d.satiety <= cap) return;
        Report(character, new List<string> { $"satiety {Num(d.satiety)} -> {Num(cap)}" });
        d.satiety = cap;
    }

    private static int Level(string field, int level, List<string> fixes)
    {
        var ok = Math.Clamp(level, 1, MAX_LEVEL);
        if (ok != level) fixes.Add($"{field} {Num(level)} -> {Num(ok)}");
        return ok;
    }

    private static bool Report(Character character, List<string> fixes)
    {
        if (fixes.Count == 0) return false;
        Debug.Log($"Character: record {character.characterId} corrected ({string.Join("; ", fixes)})");
        return true;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
