using System.Text;
using System.Text.RegularExpressions;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Core;

/// <summary>
/// Every text file covers every offered language with the same placeholders and tags as English; every term the
/// game shows has a text; a stored language that is not offered falls back to English.
/// </summary>
[Collection("Runtime")]
public sealed class LanguageCoverageTests
{
    private static readonly string[] Offered = Config.OfferedLanguages.Select(l => l.ToString()).ToArray();

    /// <summary>Terms the game builds from a prefix or a table rather than writing them out whole.</summary>
    private static IEnumerable<string> BuiltTerms() =>
        Enum.GetValues<TipType>().Select(Tip.TermOf)
            .Concat(Enum.GetValues<FacilityType>().Select(t => t.ToString()))
            .Concat(CharacterManager.AllNames(Gender.Male).Concat(CharacterManager.AllNames(Gender.Female)).Select(CharacterManager.NameTerm))
            .Append(CharacterManager.NameTerm(PlayerController.PLAYER_NAME))
            .Concat(new[] { CharacterManager.HIM_TERM, CharacterManager.HER_TERM })
            .Concat(Config.OfferedLanguages.Select(Config.LanguageNameTerm))
            .Concat(Enum.GetValues<MainTaskType>().Select(t => MainTask.TermPrefix + t))
            .Concat(Enum.GetValues<TaskType>().Select(t => Task.TermPrefix + t))
            .Concat(Enum.GetValues<PropType>().SelectMany(t => new[] { PropManager.DescriptionTerm(t), PropManager.TriggerTerm(t) }))
            .Concat(Enum.GetValues<CharacterUpgradeType>().Select(t => t.DescriptionTerm()));

    public static TheoryData<string> TextFiles()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(DataFiles.PathOf("Localization"), "*.csv").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }

    private static LocalizationSystem LoadFile(string file)
    {
        var table = new LocalizationSystem();
        using var reader = new StreamReader(DataFiles.PathOf("Localization/" + file), Encoding.UTF8);
        table.LoadCsv(reader, file);
        return table;
    }

    [Theory]
    [MemberData(nameof(TextFiles))]
    public void Every_term_of_a_file_has_a_text_in_every_offered_language(string file)
    {
        var table = LoadFile(file);
        Assert.True(table.TermCount > 0, $"{file} has no terms");
        Assert.Equal(Offered.Order(), table.Languages.Order());
        var gaps = (from term in table.Terms
                    from language in Offered
                    where string.IsNullOrWhiteSpace(table.GetTranslation(term, language))
                    select $"{term} ({language})").ToList();
        Assert.True(gaps.Count == 0, $"{file} lacks: {string.Join(", ", gaps)}");
    }

    [Theory]
    [MemberData(nameof(TextFiles))]
    public void Every_translation_keeps_the_placeholders_tags_and_line_breaks_of_the_english(string file)
    {
        var table = LoadFile(file);
        var wrong = new List<string>();
        foreach (var term in table.Terms)
        {
            var english = Markers(table.GetTranslation(term, LocalizationSystem.English) ?? "");
            foreach (var language in Offered)
            {
                var text = table.GetTranslation(term, language);
                if (text != null && Markers(text) != english) wrong.Add($"{term} ({language}): {Markers(text)} instead of {english}");
            }
        }
        Assert.True(wrong.Count == 0, $"{file}: {string.Join("; ", wrong)}");
    }

    private static readonly Regex MarkerPattern = new(@"\{[^{}]*\}|</?[A-Za-z][^<>]*>|\n", RegexOptions.CultureInvariant);

    /// <summary>The placeholders, tags and line breaks of a text as one sorted list; word order may change, the set may not.</summary>
    private static string Markers(string text) =>
        string.Join(" ", MarkerPattern.Matches(text).Select(m => m.Value == "\n" ? "\\n" : m.Value).Order(StringComparer.Ordinal));

    [Theory]
    [InlineData("Capacity: {Value}", "容量：{Value}", true)]
    [InlineData("{A} and {B}", "{B} und {A}", true)]
    [InlineData("Capacity: {Value}", "Capacité : {Valeur}", false)]
    [InlineData("Health: {Value1}", "Leben: {Value 1}", false)]
    [InlineData("<Color=#FF0000>{Count}</Color> left", "<Color=#FF0000>{Count}</Color> restants", true)]
    [InlineData("<Color=#FF0000>{Count}</Color> left", "<color=#FF0000>{Count}</color> restants", false)]
    [InlineData("<Color=#FF0000>{Count}</Color> left", "{Count} restants", false)]
    [InlineData("a\nb", "a b", false)]
    public void The_marker_check_tells_a_kept_placeholder_from_a_changed_one(string english, string translation, bool same)
        => Assert.Equal(same, Markers(english) == Markers(translation));

    [Fact]
    public void Every_term_on_the_widgets_of_the_booted_scene_has_a_text()
    {
        using var game = GameHarness.Start();
        var words = game.Runtime.GetSystem<LocalizationSystem>();
        var terms = game.Runtime.Scenes.AllObjects()
            .SelectMany(o => o.GetComponents<LocalizedText>())
            .Select(t => t.Term)
            .Where(t => !string.IsNullOrEmpty(t))
            .Distinct()
            .ToList();
        // the main screen, the facility panels, the raid panels and the tutorial hint at least
        Assert.True(terms.Count >= 30, $"only {terms.Count} localised widgets found");
        var missing = terms.Where(t => !words.HasTerm(t)).ToList();
        Assert.True(missing.Count == 0, $"no texts for: {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_term_the_code_names_or_builds_has_a_text()
    {
        using var rt = new Runtime(1);
        var words = rt.GetSystem<LocalizationSystem>();
        var used = new HashSet<string>(BuiltTerms(), StringComparer.Ordinal);
        var literals = TermLiteralsInGameCode();
        // the dialogue of the resident events and the tutorial is only named in code
        Assert.Contains("StrLostProperty7", literals);
        Assert.Contains("StrNovice14", literals);
        // the sign-in wheel and the backpack offer name theirs in their builders
        Assert.Contains("StrSignInSpin", literals);
        Assert.Contains("StrBackpackTrigger", literals);
        // a prefix kept in a constant is not a term
        Assert.DoesNotContain(MainTask.TermPrefix, literals);
        Assert.DoesNotContain(Task.TermPrefix, literals);
        used.UnionWith(literals);

        var missing = used.Where(t => !words.HasTerm(t)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"no texts for: {string.Join(", ", missing)}");
    }

    /// <summary>
    /// Every whole term written as a literal in the game's code ("StrHungry0"); a prefix joined to more ("StrTip" + …)
    /// or kept in a constant named for one (TermPrefix = "StrTask") is not one.
    /// </summary>
    private static HashSet<string> TermLiteralsInGameCode()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Emberfolk.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var pattern = new Regex("(?<!Prefix\\s*=\\s*)\"(Str[A-Z][A-Za-z0-9_]*)\"(?!\\s*\\+)", RegexOptions.CultureInvariant);
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir.FullName, "src", "Emberfolk.Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in pattern.Matches(File.ReadAllText(file)))
                found.Add(m.Groups[1].Value);
        return found;
    }

    [Theory]
    [InlineData("Japanese", Language.Japanese)]
    [InlineData("Korean", Language.Korean)]
    [InlineData("French", Language.French)]
    [InlineData("Russian", Language.Russian)]
    [InlineData("Portuguese", Language.Portuguese)]
    public void A_stored_offered_language_is_used_even_on_a_chinese_device(string stored, Language expected)
    {
        using var rt = new Runtime();
        var previous = Config.DeviceLanguageQuery;
        try
        {
            Config.DeviceLanguageQuery = () => "Chinese";
            Prefs.SetString(SaveKeys.Language, stored);
            Assert.Equal(stored, Config.ChooseLanguage());
            Assert.Equal(stored, Localization.CurrentLanguage);
            Assert.Equal(expected, Config.curLanguage);
        }
        finally { Config.DeviceLanguageQuery = previous; }
    }

    [Theory]
    [InlineData("Italian")]   // a language of the list of names, not offered
    [InlineData("Afrikaans")]
    [InlineData("japanese")]  // letter case matters: the stored text is a member name
    [InlineData("38")]        // the number of Japanese is not its name
    [InlineData("Klingon")]
    [InlineData("")]
    public void A_stored_language_that_is_not_offered_falls_back_to_english_with_one_line(string stored)
    {
        using var rt = new Runtime();
        Assert.True(Localization.TrySetLanguage("Korean"));
        Debug.ClearLines();
        Prefs.SetString(SaveKeys.Language, stored);
        Assert.Equal("English", Config.ChooseLanguage());
        Assert.Equal("English", Localization.CurrentLanguage);
        Assert.Equal(Language.English, Config.curLanguage);
        Assert.Equal(1, Debug.Lines.Count(l => l.Contains($"\"{stored}\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_language_the_texts_have_but_the_game_does_not_offer_is_refused()
    {
        using var rt = new Runtime();
        var words = rt.GetSystem<LocalizationSystem>();
        words.Clear();
        words.LoadCsvText("Term,English,Italian,Japanese\nStrHello,Hello,Ciao,\n");
        Debug.ClearLines();

        Prefs.SetString(SaveKeys.Language, "Italian");
        Assert.Equal("English", Config.ChooseLanguage());
        Assert.Equal("English", words.CurrentLanguage);
        Assert.Equal(1, Debug.Lines.Count(l => l.Contains("\"Italian\"", StringComparison.Ordinal)));

        // offered, and a column of the texts: used, its empty cells reading as English
        Prefs.SetString(SaveKeys.Language, "Japanese");
        Assert.Equal("Japanese", Config.ChooseLanguage());
        Assert.Equal("Hello", words.Translate("StrHello"));

        // offered, but not a column of the texts
        Debug.ClearLines();
        Prefs.SetString(SaveKeys.Language, "Korean");
        Assert.Equal("English", Config.ChooseLanguage());
        Assert.Equal(1, Debug.Lines.Count(l => l.Contains("\"Korean\"", StringComparison.Ordinal)));
    }
}
