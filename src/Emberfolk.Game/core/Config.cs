using System.Globalization;
using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Screen-dependent interface scales, fixed world constants and the interface language.</summary>
public sealed class Config : Component
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;
    /// <summary>The most <see cref="UIScale_L"/> grows a dialog: the settings, the tallest that grows, still fit the height.</summary>
    public const float MAX_PANEL_SCALE = 1.4f;
    public const float UI_ANI_DUR = 0.15f;
    public const float ITEM_FLY_DUR = 0.3f;

    public static float screenWide = 1080f;
    public static float UIScale_L = 1f;
    public static float UIScale_S = 1f;
    /// <summary>Layers 4 and 13, the ones the characters' water test hits.</summary>
    public static int waterCheckLayerMask = (1 << 4) | (1 << 13);
    public static Vector3 CAMERA_OFFSET = new(7.5f, 15f, -13f);
    public static Language curLanguage = default;

    /// <summary>Name, in English, of the device's language; replaceable for tests. Null means the query failed.</summary>
    public static Func<string?> DeviceLanguageQuery = QueryDeviceLanguage;

    private int _appliedWidth, _appliedHeight;

    protected override void Awake()
    {
        ApplyScreenScale(Screen.width, Screen.height);
        _appliedWidth = Screen.width;
        _appliedHeight = Screen.height;
        ChooseLanguage();
    }

    /// <summary>A desktop window can be resized, so the scales follow the window instead of staying as at launch.</summary>
    protected override void Update()
    {
        if (Screen.width == _appliedWidth && Screen.height == _appliedHeight) return;
        _appliedWidth = Screen.width;
        _appliedHeight = Screen.height;
        ApplyScreenScale(_appliedWidth, _appliedHeight);
    }

    public static void ApplyScreenScale(int widthPixels, int heightPixels)
    {
        if (widthPixels <= 0 || heightPixels <= 0) return;
        screenWide = widthPixels * REFERENCE_HEIGHT / heightPixels;
        // a wide screen grows the dialogs, but a landscape window (a desktop in fullscreen) would grow them past
        // its height; they stop where the tallest still fits
        UIScale_L = MathF.Min(screenWide / REFERENCE_WIDTH, MAX_PANEL_SCALE);
        UIScale_S = MathF.Min(UIScale_L, 1f);
    }

    /// <summary>The languages the game has texts for, in the order a language list shows them.</summary>
    public static readonly IReadOnlyList<Language> OfferedLanguages = new[]
    {
        Language.English, Language.ChineseSimplified, Language.ChineseTraditional, Language.Japanese, Language.Korean,
        Language.French, Language.German, Language.Spanish, Language.Portuguese, Language.Russian,
    };

    /// <summary>True when the name is exactly the member name of an offered language ("Japanese", not "japanese" or "38").</summary>
    public static bool IsOffered(string? name)
    {
        if (name == null) return false;
        foreach (var language in OfferedLanguages)
            if (string.Equals(language.ToString(), name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The term of a language's own name ("日本語"), the same in every language, for a language list.</summary>
    public static string LanguageNameTerm(Language language) => "StrLanguage" + language;

    /// <summary>
    /// The stored choice if any, else the device language mapped to the three the game ships first. A stored
    /// language that is not offered, or that the texts lack, falls back to English with one log line. Gives the
    /// language in use.
    /// </summary>
    public static string ChooseLanguage()
    {
        var name = Prefs.HasKey(SaveKeys.Language) ? Prefs.GetString(SaveKeys.Language) : LanguageFromDevice(SafeQuery());
        if (!IsOffered(name) || !Localization.TrySetLanguage(name))
        {
            Debug.Log($"Config: the game has no texts in the language \"{name}\"; using English");
            name = nameof(Language.English);
            Localization.TrySetLanguage(name);
        }
        UpdateLanguage();
        return name;
    }

    public static string LanguageFromDevice(string? deviceLanguage) => deviceLanguage switch
    {
        "Chinese" or "ChineseSimplified" => nameof(Language.ChineseSimplified),
        "ChineseTraditional" => nameof(Language.ChineseTraditional),
        _ => nameof(Language.English),
    };

    /// <summary>Reads the localisation's current language back into <see cref="curLanguage"/>.</summary>
    public static void UpdateLanguage()
    {
        if (Enum.TryParse<Language>(Localization.CurrentLanguage, out var lang) && Enum.IsDefined(lang)) curLanguage = lang;
    }

    private static string? SafeQuery()
    {
        try { return DeviceLanguageQuery(); }
        catch (Exception) { return null; }
    }

    /// <summary>Desktop: the user interface culture; Chinese scripts are told apart where the culture names them.</summary>
    private static string? QueryDeviceLanguage()
    {
        var culture = CultureInfo.CurrentUICulture;
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            var n = culture.Name;
            return n.Contains("Hant") || n.EndsWith("TW") || n.EndsWith("HK") || n.EndsWith("MO") ? "ChineseTraditional" : "Chinese";
        }
        var neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
        return neutral.EnglishName;
    }
}
