using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>What a figure is dressed as: the chief, a villager, a raider or a trading customer.</summary>
public enum FigureRole
{
    Villager = 0,
    Chief = 1,
    Raider = 2,
    Customer = 3,
}

/// <summary>Colours, body model and role of a code-made figure.</summary>
public sealed class FigureStyle
{
    public const int BodyModelCount = 4;

    public FigureRole role = FigureRole.Villager;
    public Gender gender = Gender.Male;
    /// <summary>0 to 3: proportions, hair and accessories (out-of-range values wrap).</summary>
    public int bodyModel;
    public Color skin = Color.Hex("#E8B98A");
    public Color clothes = Color.Hex("#58B947");
    /// <summary>Shorts, skirt and belt.</summary>
    public Color trousers = Color.Hex("#8B5A2B");
    public Color hair = Color.Hex("#4A2E14");
    /// <summary>Headband, necklace, trim and feathers.</summary>
    public Color accent = Color.Hex("#F2C230");

    public bool isChief => role == FigureRole.Chief;

    /// <summary>The body model in 0..3.</summary>
    public int model => ((bodyModel % BodyModelCount) + BodyModelCount) % BodyModelCount;

    public static readonly Color[] Skins =
        [Color.Hex("#F6D2AE"), Color.Hex("#E8B98A"), Color.Hex("#D29A66"), Color.Hex("#B07A4A"), Color.Hex("#8A5A36")];
    public static readonly Color[] Hairs =
        [Color.Hex("#2B1B10"), Color.Hex("#4A2E14"), Color.Hex("#7A4A22"), Color.Hex("#B5651D"), Color.Hex("#1E1E24"), Color.Hex("#D8C9A8")];
    public static readonly Color[] Clothes =
        [Color.Hex("#58B947"), Color.Hex("#3FA7D6"), Color.Hex("#F29C38"), Color.Hex("#D9A441"), Color.Hex("#9B6BC6"), Color.Hex("#E06A8C"), Color.Hex("#2FA38A"), Color.Hex("#E8D39A")];
    public static readonly Color[] Trousers =
        [Color.Hex("#6B4226"), Color.Hex("#8B5A2B"), Color.Hex("#4F5D6B"), Color.Hex("#A0683A"), Color.Hex("#5A4A3A")];

    /// <summary>The village chief: warm red and gold, a feather headdress.</summary>
    public static FigureStyle Chief() => new()
    {
        role = FigureRole.Chief,
        gender = Gender.Male,
        bodyModel = 0,
        skin = Color.Hex("#D9A070"),
        clothes = Color.Hex("#D9573A"),
        trousers = Color.Hex("#7A4424"),
        hair = Color.Hex("#2B1B10"),
        accent = Color.Hex("#F2C230"),
    };

    /// <summary>A villager of the given body model, coloured from <paramref name="seed"/> (the same seed gives the same look).</summary>
    public static FigureStyle Villager(Gender gender, int bodyModel, int seed) => new()
    {
        role = FigureRole.Villager,
        gender = gender,
        bodyModel = bodyModel,
        skin = Pick(Skins, seed, 1),
        clothes = Pick(Clothes, seed, 2),
        trousers = Pick(Trousers, seed, 3),
        hair = Pick(Hairs, seed, 4),
        accent = Pick([Color.Hex("#F2C230"), Color.Hex("#F5E6D3"), Color.Hex("#C8553D"), Color.Hex("#3FA7D6")], seed, 5),
    };

    /// <summary>A resident as its saved record describes it (gender and model number), coloured by its name.</summary>
    public static FigureStyle Resident(CharacterData data)
        => Villager(data.gender, data.modelNum, StableHash(data.characterName));

    /// <summary>A raider: dark red clothes and a carved mask.</summary>
    public static FigureStyle Raider(int seed) => new()
    {
        role = FigureRole.Raider,
        gender = Gender.Male,
        bodyModel = (int)(ModelKit.Hash(seed, 7) * BodyModelCount),
        skin = Pick(Skins, seed, 1),
        clothes = Color.Hex("#7A1F1F"),
        trousers = Color.Hex("#3A1A14"),
        hair = Color.Hex("#1E1E24"),
        accent = Color.Hex("#E8E0D0"),
    };

    /// <summary>A trading customer: a villager in a straw hat.</summary>
    public static FigureStyle Customer(int seed)
    {
        var s = Villager(ModelKit.Hash(seed, 8) < 0.5f ? Gender.Male : Gender.Female, (int)(ModelKit.Hash(seed, 9) * BodyModelCount), seed);
        s.role = FigureRole.Customer;
        return s;
    }

    private static Color Pick(Color[] set, int seed, int salt) => set[(int)(ModelKit.Hash(seed, salt) * set.Length) % set.Length];

    /// <summary>A hash of a text that does not change between runs.</summary>
    public static int StableHash(string? text)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in text ?? "") h = (h ^ ch) * 16777619;
            return h;
        }
    }
}
