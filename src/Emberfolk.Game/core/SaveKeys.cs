using System.Globalization;

namespace Emberfolk;

/// <summary>
/// Every key the game keeps in the store. Scene keys go through <see cref="SceneData"/> (stored as "Scene1/" + key);
/// direct keys go through <see cref="Emberfolk.Engine.Prefs"/> unprefixed. A value written one way is not found the other way.
/// </summary>
public static class SaveKeys
{
    /// <summary>Scene, integer: stone-coin count; missing means 0.</summary>
    public const string StoneCoin = "stoneCoin";
    /// <summary>Scene, integer: food count; missing means 0.</summary>
    public const string Food = "food";
    /// <summary>Direct, integer: shell-coin count; missing means 0.</summary>
    public const string ShellCoin = "shellCoin";
    /// <summary>Scene, float, after a tower's facility id (see <see cref="HurtHealth"/>): damage the tower has taken; missing means 0.</summary>
    public const string HurtHealthSuffix = "HurtHealth";
    /// <summary>Scene, text, after a facility id (see <see cref="WorkCycle"/>): JSON map of the goods a work cycle under way took; missing means none runs.</summary>
    public const string WorkCycleSuffix = "WorkCycle";
    /// <summary>Scene, text: JSON array of the trading post's five OrderData slots; missing means fresh orders.</summary>
    public const string OrderDatas = "orderDatas";
    /// <summary>Scene, text: JSON array of the recruited residents' numbers; missing means none.</summary>
    public const string ResidentNumList = "residentNumList";
    /// <summary>Scene, text: JSON array of the ItemType numbers the chief carries, bottom of the stack first; missing means none.</summary>
    public const string PlayerCarryItems = "playerCarryItems";
    /// <summary>Scene, text: JSON array of the chief's x, y and z; missing means the start point.</summary>
    public const string PlayerPosition = "playerPosition";
    /// <summary>Scene, integer: index of the current main task; missing means 0.</summary>
    public const string MainTaskNum = "mainTaskNum";
    /// <summary>Scene, date-time text: the day the daily tasks were made; missing means the smallest date-time.</summary>
    public const string TaskTime = "taskTime";
    /// <summary>Scene, text: JSON array of TaskData, the daily tasks' progress.</summary>
    public const string TaskDataList = "taskDataList";
    /// <summary>Direct, text: the chosen interface language as a <see cref="global::Language"/> member name; missing means the device language.</summary>
    public const string Language = "Language";
    /// <summary>Direct, float: music volume; default 1.</summary>
    public const string MusicVolume = "musicVolume";
    /// <summary>Direct, float: sound-effect volume; default 1.</summary>
    public const string SoundVolume = "soundVolume";
    /// <summary>Direct, integer 1 or 0: vibration on; default 1.</summary>
    public const string IsVibrationOn = "isVibrationOn";
    /// <summary>Direct, integer 1 or 0: bonuses granted at once, without a video; default 0.</summary>
    public const string InstantBonuses = "instantBonuses";
    /// <summary>Direct, integer: tutorial step reached (0 to 20).</summary>
    public const string Novice = "Novice";
    /// <summary>Direct, date-time text: the day of the last daily sign-in.</summary>
    public const string SignInTime = "signInTime";
    /// <summary>Direct, integer: number of sign-ins so far.</summary>
    public const string SignInTimes = "signInTimes";

    /// <summary>Scene, text: JSON FacilityData under the facility id, the kind's member name and its number ("LoggingFarm1").</summary>
    public static string FacilityId(FacilityType type, int number) => type.ToString() + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Scene, text: JSON CharacterData under the character id ("Player0", "Resident3").</summary>
    public static string CharacterId(CharacterType type, int number) => type.ToString() + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Scene, float: the key of a tower's damage taken ("Tower1HurtHealth").</summary>
    public static string HurtHealth(string facilityId) => facilityId + HurtHealthSuffix;

    /// <summary>Scene, text: the key of a facility's work cycle under way ("StoneBowlMachine0WorkCycle").</summary>
    public static string WorkCycle(string facilityId) => facilityId + WorkCycleSuffix;
}
