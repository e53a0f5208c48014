namespace Emberfolk;

// Plain value records saved as JSON (see Json). Field order is the member order of the JSON form,
// so keep the fields in this order. A default record holds nulls for its texts and dictionaries.

/// <summary>The saved state of one facility, stored under the facility's id.</summary>
public struct FacilityData
{
    public bool isBuild;
    /// <summary>0 before it is built, 1 once built, one more per upgrade; indexes the facility's designer table.</summary>
    public int level;
    /// <summary>What is still owed for the next build or upgrade step; empty at the top level.</summary>
    public Dictionary<ItemType, int> upgradeItems;
    /// <summary>Items lying in each input stack; entry i belongs to input stack i.</summary>
    public Dictionary<ItemType, int> putItems;
    /// <summary>Items waiting in each output stack; entry i belongs to output stack i.</summary>
    public Dictionary<ItemType, int> takeItems;
    /// <summary>Character id of the resident working there, or null.</summary>
    public string? workResidentId;
}

/// <summary>One order slot of the trading post; the slots are stored together as one JSON array.</summary>
public struct OrderData
{
    /// <summary>Per requested item: element 0 the requested count, element 1 the count delivered so far.</summary>
    public Dictionary<ItemType, int[]> orderItems;
    public int price;
    public bool isAccept;
    /// <summary>Appearance of the customer who brings the order.</summary>
    public Gender gender;
    public int modelNum;
    public int putAreaPointNum;
    public bool isExist;

    /// <summary>Whether everything requested of <paramref name="item"/> has been delivered (false when it is not requested).</summary>
    public readonly bool IsItemComplete(ItemType item)
        => orderItems != null && orderItems.TryGetValue(item, out var counts) && counts is { Length: >= 2 } && counts[1] >= counts[0];
}

/// <summary>The saved state of the player or of one resident, stored under the character's id.</summary>
public struct CharacterData
{
    public string characterName;
    public Gender gender;
    /// <summary>Which body model is shown; residents draw it from 0 to 3.</summary>
    public int modelNum;
    public int speedLevel;
    public int capacityLevel;
    public int satietyLevel;
    public int attackLevel;
    /// <summary>Current fullness of a resident.</summary>
    public int satiety;
}

/// <summary>Working values derived from a character's levels and active power-ups; never stored.</summary>
public struct CharacterAttributes
{
    public float speed;
    public int capacity;
    public float attack;
    public int satietyCap;
}
