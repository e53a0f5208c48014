/*
 * Pins the numbers, names and order of the game's enumerations, and the small lookups and save ids
 * built on them. The enumeration theories work by reflection on a Type, so one body serves many
 * enumerations; the rest call extension methods and SaveKeys directly. No test needs a runtime or
 * shares state with another. A member that is inserted, renamed or renumbered shows up here as a
 * failing row.
 */
using Emberfolk;

namespace Emberfolk.Game.Tests.Core;

public class VocabularyTests
{
    /// <summary>
    /// These rows are samples, mostly first, last and middle members. A member inserted before a
    /// sampled one shifts its number and fails the row, while the count and gap checks are left to
    /// the next theory.
    /// </summary>
    [Theory]
    [InlineData(typeof(Gender), "Female", 1)]
    [InlineData(typeof(ItemType), "StoneCoin", 0)]
    [InlineData(typeof(ItemType), "Berry", 6)]
    [InlineData(typeof(ItemType), "StoneBowl", 10)]
    [InlineData(typeof(FacilityType), "MysteriousCave", 0)]
    [InlineData(typeof(FacilityType), "StoneMillJuicer", 9)]
    [InlineData(typeof(FacilityType), "ChickenFarm", 12)]
    [InlineData(typeof(FacilityType), "Kitchen", 18)]
    [InlineData(typeof(RawMaterialType), "BerryBush", 3)]
    [InlineData(typeof(CharacterType), "OrderDeliveryPerson", 3)]
    [InlineData(typeof(CharacterState), "Collect", 4)]
    [InlineData(typeof(CharacterState), "Facility", 11)]
    [InlineData(typeof(CharacterUpgradeType), "Attack", 2)]
    [InlineData(typeof(CharacterUpgradeType), "Satiety", 3)]
    [InlineData(typeof(AreaType), "RawMaterialCollect", 4)]
    [InlineData(typeof(AreaType), "FacilityOrder", 12)]
    [InlineData(typeof(ResidentEventType), "LostProperty", 2)]
    [InlineData(typeof(SoundType), "Axe", 0)]
    [InlineData(typeof(SoundType), "InvadeWarming", 13)]
    [InlineData(typeof(SoundType), "Success", 26)]
    [InlineData(typeof(SoundType), "Warming", 31)]
    [InlineData(typeof(UIPanel), "Main", 0)]
    [InlineData(typeof(UIPanel), "Order", 7)]
    [InlineData(typeof(UIPanel), "BackpackEvent", 12)]
    [InlineData(typeof(UIPanel), "Pause", 13)]
    [InlineData(typeof(PropType), "SweetNectar", 4)]
    [InlineData(typeof(TaskType), "ReplenishFood", 3)]
    [InlineData(typeof(MainTaskType), "BuildTower", 13)]
    [InlineData(typeof(MainTaskType), "UpgradeHouse", 14)]
    [InlineData(typeof(MainTaskType), "RecruitResident", 23)]
    [InlineData(typeof(TipType), "SignedIn", 7)]
    [InlineData(typeof(TipType), "DiscardItem", 9)]
    [InlineData(typeof(RewardADType), "DiscountUpgrade", 4)]
    [InlineData(typeof(JoystickState), "Exit", 1)]
    [InlineData(typeof(Language), "Afrikaans", 0)]
    [InlineData(typeof(Language), "ChineseSimplified", 14)]
    [InlineData(typeof(Language), "ChineseTraditional", 15)]
    [InlineData(typeof(Language), "English", 20)]
    [InlineData(typeof(Language), "Luxembourgish", 49)]
    [InlineData(typeof(Language), "Vietnamese", 79)]
    public void Members_keep_their_stored_numbers(Type type, string member, int value)
    {
        // Enum.Parse is case-sensitive here and throws on an unknown name, so a renamed member
        // fails before any number is compared.
        Assert.Equal(value, Convert.ToInt32(Enum.Parse(type, member)));
        // The way back from number to name is checked too, so a second member sharing the number
        // could not silently stand in for this one.
        Assert.Equal(member, Enum.GetName(type, value));
    }

    /// <summary>
    /// The count is one more than the highest number, so Gender with 2 must hold exactly 0 and 1.
    /// Adding a member means raising its count here.
    /// </summary>
    [Theory]
    [InlineData(typeof(Gender), 2, "Emberfolk")]
    [InlineData(typeof(ItemType), 11, "Emberfolk")]
    [InlineData(typeof(FacilityType), 19, "Emberfolk")]
    [InlineData(typeof(RawMaterialType), 4, "Emberfolk")]
    [InlineData(typeof(CharacterType), 4, "Emberfolk")]
    [InlineData(typeof(CharacterState), 12, "Emberfolk")]
    [InlineData(typeof(CharacterUpgradeType), 4, "Emberfolk")]
    [InlineData(typeof(AreaType), 13, "Emberfolk")]
    [InlineData(typeof(ResidentEventType), 3, "Emberfolk")]
    [InlineData(typeof(SoundType), 32, null)]
    [InlineData(typeof(UIPanel), 14, null)]
    [InlineData(typeof(PropType), 5, null)]
    [InlineData(typeof(TaskType), 5, null)]
    [InlineData(typeof(MainTaskType), 24, null)]
    [InlineData(typeof(TipType), 10, null)]
    [InlineData(typeof(RewardADType), 6, null)]
    [InlineData(typeof(JoystickState), 2, null)]
    [InlineData(typeof(Language), 80, null)]
    public void Every_enumeration_is_numbered_from_zero_without_gaps(Type type, int count, string? ns)
    {
        // Type.Namespace is null for a type in the global namespace, which is what the null rows
        // expect. Moving one of those enumerations into a namespace changes its full type name and
        // fails here.
        Assert.Equal(ns, type.Namespace);
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        // GetValues returns one entry per member, sorted by value, so declaration order does not
        // matter but duplicates do: members numbered 0, 1, 1 would give three entries and fail
        // against 0, 1.
        var values = Enum.GetValues(type).Cast<object>().Select(Convert.ToInt32).ToArray();
        Assert.Equal(Enumerable.Range(0, count), values);
    }

    // The long lists are looked up by name (sound clips, localisation, task steps), so their whole spelling and order matter.
    [Theory]
    [InlineData(typeof(SoundType), "Axe CharacterUpgrade Click EagleFeather FacilityDestroyed FacilityHurt FacilityUnlock FacilityUpgrade GetFood GetShellCoin GetStoneCoin InvaderDie InvaderHurt InvadeWarming MagicHerb OrderTimeUp PassionHorn Pickaxe PutItem PutShellCoin PutStoneCoin Recruit Refresh Reward StoneDrum SweetNectar Success Fail TakeItem Turntable TurntableReward Warming")]
    [InlineData(typeof(MainTaskType), "BuildAncestralStatue BuildHouse BuildKitchen BuildDiningArea BuildStoneBowlMachine BuildStoneSpearMachine BuildCampfireFishGrill BuildStoneMillJuicer BuildLoggingFarm BuildQuarry BuildFishingPort BuildBerryFarm BuildTradingPost BuildTower UpgradeHouse UpgradeStoneBowlMachine UpgradeStoneSpearMachine UpgradeCampfireFishGrill UpgradeStoneMillJuicer UpgradeLoggingFarm UpgradeQuarry UpgradeFishingPort UpgradeBerryFarm RecruitResident")]
    [InlineData(typeof(Language), "Afrikaans Albanian Arabic Armenian Azerbaijani Basque Belarusian Bengali Bhutanese Bosnian Bulgarian Burmese Cambodian Catalan ChineseSimplified ChineseTraditional Croatian Czech Danish Dutch English Esperanto Estonian Faroese Filipino Finnish French Georgian German Greek Hausa Hebrew Hindi Hungarian Icelandic Indonesian Irish Italian Japanese Javanese Kazakh Kenyan Kinyarwanda Korean Kyrgyz Laotian Latin Latvian Lithuanian Luxembourgish Macedonian Malagasy Malay Maltese Mongolian Nepali Norwegian Persian Polish Portuguese Punjabi Romanian Russian Samoan Serbian Slovak Slovenian Somali Spanish Swahili Swedish Tajik Telugu Thai Tibetan Turkish Turkmen Ukrainian Uzbek Vietnamese")]
    public void Long_lists_are_spelled_and_ordered_as_stored(Type type, string members)
    {
        // Names are read in order of their numbers, so a word's position in the string is its
        // expected value: in the SoundType row Axe is at 0 and InvadeWarming at 13.
        var byValue = Enum.GetValues(type).Cast<object>().OrderBy(Convert.ToInt32).Select(v => Enum.GetName(type, v));
        // The split is on single spaces and keeps empty entries, so a doubled or trailing space in
        // a row fails the comparison.
        Assert.Equal(members.Split(' '), byValue);
    }

    /// <summary>
    /// The four rows cover the whole of RawMaterialType, which has four members. Raw material, farm
    /// and item are separate enumerations with their own numbers, so a material cannot be cast to
    /// its item: BerryBush is 3 while Berry is 6.
    /// </summary>
    [Theory]
    [InlineData(RawMaterialType.Fish, FacilityType.FishingPort, ItemType.Fish)]
    [InlineData(RawMaterialType.Tree, FacilityType.LoggingFarm, ItemType.Wood)]
    [InlineData(RawMaterialType.StoneMine, FacilityType.Quarry, ItemType.Stone)]
    [InlineData(RawMaterialType.BerryBush, FacilityType.BerryFarm, ItemType.Berry)]
    public void Raw_materials_belong_to_a_farm_and_yield_an_item(RawMaterialType raw, FacilityType farm, ItemType item)
    {
        Assert.Equal(farm, raw.GatheringFarm());
        Assert.Equal(item, raw.YieldItem());
    }

    [Fact]
    public void Only_spears_go_in_the_hands_and_only_coins_and_food_are_counted()
    {
        // Running over every item type also checks the negative side: a new item that answers true
        // to either question fails until it is listed below.
        var all = Enum.GetValues<ItemType>();
        Assert.Equal(new[] { ItemType.StoneSpear }, all.Where(t => t.IsCarriedInHands()));
        // The comparison is ordered, and Where keeps the ascending order of GetValues, so the
        // expected items must be listed by rising number, starting with StoneCoin at 0.
        Assert.Equal(new[] { ItemType.StoneCoin, ItemType.ShellCoin, ItemType.Food }, all.Where(t => t.IsCounted()));
    }

    /// <summary>
    /// One row for each of the four upgrade tracks. The expected term is the member's name with Str
    /// in front, so renaming a track touches its term as well.
    /// </summary>
    [Theory]
    [InlineData(CharacterUpgradeType.Speed, "StrSpeed")]
    [InlineData(CharacterUpgradeType.Capacity, "StrCapacity")]
    [InlineData(CharacterUpgradeType.Attack, "StrAttack")]
    [InlineData(CharacterUpgradeType.Satiety, "StrSatiety")]
    public void Upgrade_tracks_name_their_description_term(CharacterUpgradeType track, string term)
        => Assert.Equal(term, track.DescriptionTerm());

    /// <summary>
    /// Kind and number are joined with no separator or padding, and zero is written out, as in
    /// Tower0. The village fixtures seed their saves under such ids as literal text, so a change of
    /// format must be carried there too.
    /// </summary>
    [Theory]
    [InlineData(FacilityType.LoggingFarm, 1, "LoggingFarm1")]
    [InlineData(FacilityType.StoneSpearMachine, 12, "StoneSpearMachine12")]
    [InlineData(FacilityType.Tower, 0, "Tower0")]
    public void A_facility_id_is_its_kind_and_number(FacilityType type, int number, string id)
    {
        Assert.Equal(id, SaveKeys.FacilityId(type, number));
        // The damage key extends the facility id, so Tower0 keeps its damage under
        // Tower0HurtHealth, beside its own record.
        Assert.Equal(id + "HurtHealth", SaveKeys.HurtHealth(id));
    }

    /// <summary>
    /// Same scheme as for facilities. The logger's save relies on it by writing its resident under
    /// the literal Resident0.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Player, 0, "Player0")]
    [InlineData(CharacterType.Resident, 3, "Resident3")]
    public void A_character_id_is_its_kind_and_number(CharacterType type, int number, string id)
        => Assert.Equal(id, SaveKeys.CharacterId(type, number));
}
