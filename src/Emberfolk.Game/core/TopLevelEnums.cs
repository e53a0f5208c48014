// Enumerations outside the game namespace. Their numbers and member names are stored, so never renumber or respell them.

/// <summary>One member per sound effect; clips are looked up by member name ("Sound/" + name).</summary>
public enum SoundType
{
    Axe = 0,
    CharacterUpgrade = 1,
    Click = 2,
    EagleFeather = 3,
    FacilityDestroyed = 4,
    FacilityHurt = 5,
    FacilityUnlock = 6,
    FacilityUpgrade = 7,
    GetFood = 8,
    GetShellCoin = 9,
    GetStoneCoin = 10,
    InvaderDie = 11,
    InvaderHurt = 12,
    InvadeWarming = 13,
    MagicHerb = 14,
    OrderTimeUp = 15,
    PassionHorn = 16,
    Pickaxe = 17,
    PutItem = 18,
    PutShellCoin = 19,
    PutStoneCoin = 20,
    Recruit = 21,
    Refresh = 22,
    Reward = 23,
    StoneDrum = 24,
    SweetNectar = 25,
    Success = 26,
    Fail = 27,
    TakeItem = 28,
    Turntable = 29,
    TurntableReward = 30,
    Warming = 31,
}

/// <summary>The full-screen panel that has the input; Main means none is open.</summary>
public enum UIPanel
{
    Main = 0,
    Focus = 1,
    Setting = 2,
    SignIn = 3,
    Task = 4,
    Skin = 5,
    Recruit = 6,
    Order = 7,
    Success = 8,
    Fail = 9,
    Discard = 10,
    FacilityStatistics = 11,
    BackpackEvent = 12,
    Pause = 13,
}

/// <summary>Timed power-ups.</summary>
public enum PropType
{
    EagleFeather = 0,
    MagicHerb = 1,
    StoneDrum = 2,
    PassionHorn = 3,
    SweetNectar = 4,
}

/// <summary>Kinds of daily task.</summary>
public enum TaskType
{
    Defend = 0,
    Video = 1,
    Prop = 2,
    ReplenishFood = 3,
    Order = 4,
}

/// <summary>Steps of the main task chain, in order.</summary>
public enum MainTaskType
{
    BuildAncestralStatue = 0,
    BuildHouse = 1,
    BuildKitchen = 2,
    BuildDiningArea = 3,
    BuildStoneBowlMachine = 4,
    BuildStoneSpearMachine = 5,
    BuildCampfireFishGrill = 6,
    BuildStoneMillJuicer = 7,
    BuildLoggingFarm = 8,
    BuildQuarry = 9,
    BuildFishingPort = 10,
    BuildBerryFarm = 11,
    BuildTradingPost = 12,
    BuildTower = 13,
    UpgradeHouse = 14,
    UpgradeStoneBowlMachine = 15,
    UpgradeStoneSpearMachine = 16,
    UpgradeCampfireFishGrill = 17,
    UpgradeStoneMillJuicer = 18,
    UpgradeLoggingFarm = 19,
    UpgradeQuarry = 20,
    UpgradeFishingPort = 21,
    UpgradeBerryFarm = 22,
    RecruitResident = 23,
}

/// <summary>Short toast messages.</summary>
public enum TipType
{
    AbandonOrder = 0,
    AcceptOrder = 1,
    CapacityCap = 2,
    LoadingAd = 3,
    NoNeedEat = 4,
    NoYet = 5,
    RefreshOrder = 6,
    SignedIn = 7,
    WrongJob = 8,
    DiscardItem = 9,
}

/// <summary>What a rewarded advertisement pays for.</summary>
public enum RewardADType
{
    TriggerProp = 0,
    SkipTask = 1,
    RefreshOrders = 2,
    SignInDouble = 3,
    DiscountUpgrade = 4,
    BackpackEvent = 5,
}

/// <summary>Drag: a finger is steering; Exit: released.</summary>
public enum JoystickState
{
    Drag = 0,
    Exit = 1,
}

/// <summary>Interface languages; the member name is the language name of the localisation data and the stored setting.</summary>
public enum Language
{
    Afrikaans = 0,
    Albanian = 1,
    Arabic = 2,
    Armenian = 3,
    Azerbaijani = 4,
    Basque = 5,
    Belarusian = 6,
    Bengali = 7,
    Bhutanese = 8,
    Bosnian = 9,
    Bulgarian = 10,
    Burmese = 11,
    Cambodian = 12,
    Catalan = 13,
    ChineseSimplified = 14,
    ChineseTraditional = 15,
    Croatian = 16,
    Czech = 17,
    Danish = 18,
    Dutch = 19,
    English = 20,
    Esperanto = 21,
    Estonian = 22,
    Faroese = 23,
    Filipino = 24,
    Finnish = 25,
    French = 26,
    Georgian = 27,
    German = 28,
    Greek = 29,
    Hausa = 30,
    Hebrew = 31,
    Hindi = 32,
    Hungarian = 33,
    Icelandic = 34,
    Indonesian = 35,
    Irish = 36,
    Italian = 37,
    Japanese = 38,
    Javanese = 39,
    Kazakh = 40,
    Kenyan = 41,
    Kinyarwanda = 42,
    Korean = 43,
    Kyrgyz = 44,
    Laotian = 45,
    Latin = 46,
    Latvian = 47,
    Lithuanian = 48,
    Luxembourgish = 49,
    Macedonian = 50,
    Malagasy = 51,
    Malay = 52,
    Maltese = 53,
    Mongolian = 54,
    Nepali = 55,
    Norwegian = 56,
    Persian = 57,
    Polish = 58,
    Portuguese = 59,
    Punjabi = 60,
    Romanian = 61,
    Russian = 62,
    Samoan = 63,
    Serbian = 64,
    Slovak = 65,
    Slovenian = 66,
    Somali = 67,
    Spanish = 68,
    Swahili = 69,
    Swedish = 70,
    Tajik = 71,
    Telugu = 72,
    Thai = 73,
    Tibetan = 74,
    Turkish = 75,
    Turkmen = 76,
    Ukrainian = 77,
    Uzbek = 78,
    Vietnamese = 79,
}
