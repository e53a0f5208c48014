using System.Globalization;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>
/// What the game reads under each stored key it knows: the kind of value, and for texts the parser it reads them
/// with. A backup is checked against this before it replaces a save; keys the game does not know pass with any kind.
/// </summary>
public static class SaveCatalog
{
    /// <summary>The rule for one key: its kind and, for a text, a check that gives why it does not read (null when it does).</summary>
    public readonly record struct Rule(BackupKind Kind, Func<string, string?>? Check = null);

    private static readonly string ScenePrefix = SceneData.DefaultSceneID + "/";

    private static readonly Dictionary<string, Rule> Direct = new(StringComparer.Ordinal)
    {
        [SaveKeys.ShellCoin] = new(BackupKind.Int),
        [SaveKeys.Language] = new(BackupKind.Text, t => Config.IsOffered(t) ? null : $"\"{Clip(t)}\" is no language the game offers"),
        [SaveKeys.MusicVolume] = new(BackupKind.Float),
        [SaveKeys.SoundVolume] = new(BackupKind.Float),
        [SaveKeys.IsVibrationOn] = new(BackupKind.Int),
        [SaveKeys.Novice] = new(BackupKind.Int),
        [SaveKeys.SignInTime] = new(BackupKind.Text, Date),
        [SaveKeys.SignInTimes] = new(BackupKind.Int),
        [SaveKeys.InstantBonuses] = new(BackupKind.Int),
        [AwayWork.LastRunTimeKey] = new(BackupKind.Text, t => AwayWork.ParseTime(t) != null ? null : $"\"{Clip(t)}\" is no time"),
    };

    private static readonly Dictionary<string, Rule> Scene = new(StringComparer.Ordinal)
    {
        [SaveKeys.StoneCoin] = new(BackupKind.Int),
        [SaveKeys.Food] = new(BackupKind.Int),
        [SaveKeys.OrderDatas] = new(BackupKind.Text, Record<OrderData[]>),
        [SaveKeys.ResidentNumList] = new(BackupKind.Text, Record<List<int>>),
        [SaveKeys.PlayerCarryItems] = new(BackupKind.Text, Record<List<int>>),
        [SaveKeys.PlayerPosition] = new(BackupKind.Text, Record<float[]>),
        [SaveKeys.MainTaskNum] = new(BackupKind.Int),
        [SaveKeys.TaskTime] = new(BackupKind.Text, Date),
        [SaveKeys.TaskDataList] = new(BackupKind.Text, Record<List<TaskData>>),
    };

    /// <summary>The rule for a key as it is stored ("Scene1/food", "shellCoin"); false for a key the game does not read.</summary>
    public static bool TryGetRule(string storedKey, out Rule rule)
    {
        ArgumentNullException.ThrowIfNull(storedKey);
        if (!storedKey.StartsWith(ScenePrefix, StringComparison.Ordinal)) return Direct.TryGetValue(storedKey, out rule);
        var key = storedKey[ScenePrefix.Length..];
        if (Scene.TryGetValue(key, out rule)) return true;
        if (key.EndsWith(SaveKeys.HurtHealthSuffix, StringComparison.Ordinal) && IsId<FacilityType>(key[..^SaveKeys.HurtHealthSuffix.Length]))
        {
            rule = new(BackupKind.Float);
            return true;
        }
        if (key.EndsWith(SaveKeys.WorkCycleSuffix, StringComparison.Ordinal) && IsId<FacilityType>(key[..^SaveKeys.WorkCycleSuffix.Length]))
        {
            rule = new(BackupKind.Text, Record<Dictionary<ItemType, int>>);
            return true;
        }
        if (IsId<FacilityType>(key))
        {
            rule = new(BackupKind.Text, Record<FacilityData>);
            return true;
        }
        if (IsId<CharacterType>(key))
        {
            rule = new(BackupKind.Text, Record<CharacterData>);
            return true;
        }
        rule = default;
        return false;
    }

    /// <summary>Why the value does not suit the key (one phrase), or null when the game reads it.</summary>
    public static string? Problem(string storedKey, BackupKind kind, string? text)
    {
        if (!TryGetRule(storedKey, out var rule)) return null;
        if (rule.Kind != kind) return $"holds a {BackupEntry.KindName(kind)} where the game reads a {BackupEntry.KindName(rule.Kind)}";
        return kind == BackupKind.Text && rule.Check != null ? rule.Check(text ?? "") : null;
    }

    /// <summary>A member name of the enum followed by a number in decimal ("LoggingFarm1", "Resident3").</summary>
    private static bool IsId<T>(string key) where T : struct, Enum
    {
        var digits = key.Length;
        while (digits > 0 && char.IsAsciiDigit(key[digits - 1])) digits--;
        if (digits == key.Length || digits == 0) return false;
        var name = key[..digits];
        return Enum.GetNames<T>().Contains(name, StringComparer.Ordinal)
            && int.TryParse(key.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }

    // as the game's record reader: a text that is empty, "null" or does not read as T is broken
    private static string? Record<T>(string text)
    {
        var t = text.AsSpan().Trim();
        if (t.IsEmpty || t.SequenceEqual("null")) return "holds no record";
        try
        {
            return Json.Read<T>(text) is null ? "holds no record" : null;
        }
        catch (Exception ex)
        {
            return $"does not read as {Name(typeof(T))} ({ex.Message.ReplaceLineEndings(" ")})";
        }
    }

    private static string? Date(string text)
        => SaveRecords.TryParseDate(text, out _) ? null : $"\"{Clip(text)}\" is no date";

    private static string Name(Type type) => type.IsArray ? Name(type.GetElementType()!) + "[]"
        : type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(",", type.GetGenericArguments().Select(Name)) + ">"
        : type.Name;

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
