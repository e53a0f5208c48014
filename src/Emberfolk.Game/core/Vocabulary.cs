namespace Emberfolk;

// The game's shared words. Numbers and member names are stored (record fields, dictionary keys, store keys),
// so never renumber or respell a member.

public enum Gender
{
    Male = 0,
    Female = 1,
}

/// <summary>Everything that can be counted, carried or delivered.</summary>
public enum ItemType
{
    StoneCoin = 0,
    ShellCoin = 1,
    Food = 2,
    Wood = 3,
    Stone = 4,
    Fish = 5,
    Berry = 6,
    GrilledFish = 7,
    Juice = 8,
    /// <summary>The only item carried in the hands.</summary>
    StoneSpear = 9,
    StoneBowl = 10,
}

/// <summary>Kinds of facility; the name is the first half of a facility's id.</summary>
public enum FacilityType
{
    MysteriousCave = 0,
    AncestralStatue = 1,
    LoggingFarm = 2,
    Quarry = 3,
    FishingPort = 4,
    CampfireFishGrill = 5,
    BerryFarm = 6,
    StoneSpearMachine = 7,
    StoneBowlMachine = 8,
    StoneMillJuicer = 9,
    /// <summary>Holds its number only; no facility of this kind exists.</summary>
    HuntingGround = 10,
    /// <summary>Holds its number only; no facility of this kind exists.</summary>
    CampfireMeatGrill = 11,
    /// <summary>Holds its number only; no facility of this kind exists.</summary>
    ChickenFarm = 12,
    DiningArea = 13,
    House = 14,
    TradingPost = 15,
    Tower = 16,
    WaiterArea = 17,
    Kitchen = 18,
}

/// <summary>Harvestable world resources.</summary>
public enum RawMaterialType
{
    Fish = 0,
    Tree = 1,
    StoneMine = 2,
    BerryBush = 3,
}

/// <summary>Kinds of walking figure; the name is the first half of a character's id.</summary>
public enum CharacterType
{
    Player = 0,
    Resident = 1,
    Invader = 2,
    OrderDeliveryPerson = 3,
}

/// <summary>What a character is doing now.</summary>
public enum CharacterState
{
    /// <summary>The only state in which the player activates trigger areas and power-up pick-ups.</summary>
    Idle = 0,
    Move = 1,
    Work = 2,
    Attack = 3,
    /// <summary>Harvesting a tree or a stone mine.</summary>
    Collect = 4,
    Eat = 5,
    BuildFacility = 6,
    /// <summary>The facility upgrade panel is open.</summary>
    UpgradeFacility = 7,
    /// <summary>The statue panel is open.</summary>
    Statue = 8,
    /// <summary>The character upgrade panel is open.</summary>
    UpgradeResident = 9,
    /// <summary>A power-up pick-up panel is open.</summary>
    Prop = 10,
    /// <summary>The facility panel is open.</summary>
    Facility = 11,
}

/// <summary>Upgrade tracks of a character; each raises one level field of <see cref="CharacterData"/>.</summary>
public enum CharacterUpgradeType
{
    Speed = 0,
    Capacity = 1,
    Attack = 2,
    Satiety = 3,
}

/// <summary>The role of a trigger zone.</summary>
public enum AreaType
{
    FacilityBuild = 0,
    FacilityPut = 1,
    FacilityTake = 2,
    FacilityWork = 3,
    RawMaterialCollect = 4,
    GroundUpgrade = 5,
    TowerAttack = 6,
    TowerRepair = 7,
    FacilityUpgrade = 8,
    FacilityDining = 9,
    FacilityKitchen = 10,
    FacilityPray = 11,
    FacilityOrder = 12,
}

/// <summary>Random resident events.</summary>
public enum ResidentEventType
{
    FallIntoWater = 0,
    Hungry = 1,
    LostProperty = 2,
}

/// <summary>The fixed facts that go with the vocabulary.</summary>
public static class VocabularyFacts
{
    /// <summary>The gathering farm whose residents may harvest this resource.</summary>
    public static FacilityType GatheringFarm(this RawMaterialType type) => type switch
    {
        RawMaterialType.Fish => FacilityType.FishingPort,
        RawMaterialType.Tree => FacilityType.LoggingFarm,
        RawMaterialType.StoneMine => FacilityType.Quarry,
        RawMaterialType.BerryBush => FacilityType.BerryFarm,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>The item this resource yields.</summary>
    public static ItemType YieldItem(this RawMaterialType type) => type switch
    {
        RawMaterialType.Fish => ItemType.Fish,
        RawMaterialType.Tree => ItemType.Wood,
        RawMaterialType.StoneMine => ItemType.Stone,
        RawMaterialType.BerryBush => ItemType.Berry,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>StoneCoin, ShellCoin and Food are counted in the inventory; a pick-up of them adds to the count.</summary>
    public static bool IsCounted(this ItemType type)
        => type is ItemType.StoneCoin or ItemType.ShellCoin or ItemType.Food;

    /// <summary>Spears go in the hands; everything else is carried on the back.</summary>
    public static bool IsCarriedInHands(this ItemType type) => type == ItemType.StoneSpear;

    /// <summary>Localisation term of the track's description ("StrSpeed" …).</summary>
    public static string DescriptionTerm(this CharacterUpgradeType type) => type switch
    {
        CharacterUpgradeType.Speed => "StrSpeed",
        CharacterUpgradeType.Capacity => "StrCapacity",
        CharacterUpgradeType.Attack => "StrAttack",
        CharacterUpgradeType.Satiety => "StrSatiety",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}
