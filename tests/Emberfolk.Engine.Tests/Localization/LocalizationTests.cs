/*
 * Exercises the localization tables, from CSV parsing up to the labels that show translated text.
 * The constructor loads one small table into a new runtime, and each test then reads it through
 * the system, the static Localization class or a label made by LocalizedLabels. Tests that need
 * other data clear the system first and load their own text or folder. Dispose closes the runtime
 * before it deletes the temporary folder.
 */
namespace Emberfolk.Engine.Tests.LocalizationTests;

[Collection("Runtime")]
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// The rows cover the awkward CSV cases: quoted cells holding a comma or a line break, doubled
    /// quotes that stand for one, and empty cells. An empty cell counts as no translation, so Quote
    /// shows its English text in both Chinese languages.
    /// </summary>
    private const string Table =
        "Term,English,ChineseSimplified,ChineseTraditional\n" +
        "StrCapacity,Capacity: {Value},容量：{Value},容量：{Value}\n" +
        "Quarry,Quarry,采石场,採石場\n" +
        "StrTowerAttributes,\"Arrows {Value}, health {Value1}\nrange {Value2}\",塔 {Value},\n" +
        "Quote,\"He said \"\"hi\"\"\",,\n" +
        "StrNovice0,\"Welcome, {Name}!\",欢迎，{Name}！,歡迎，{Name}！\n" +
        "ResidentTom,Tom,汤姆,湯姆\n";

    private readonly Runtime _rt;
    private readonly LocalizationSystem _loc;
    private readonly string _dir;

    public LocalizationTests()
    {
        _rt = new Runtime(3) { CatchComponentErrors = false };
        _rt.Scenes.Register("L", _ => { });
        _rt.Scenes.LoadScene("L");
        _loc = _rt.GetSystem<LocalizationSystem>();
        // Emptying the system first makes the languages and terms come from Table alone.
        _loc.Clear();
        _loc.LoadCsvText(Table, "table");
        // Only the path is made here, not the folder. The missing-folder test depends on that, and
        // Dispose checks for existence for the same reason.
        _dir = Path.Combine(Path.GetTempPath(), "emberfolk-loc-" + Guid.NewGuid().ToString("N"));
    }

    public void Dispose()
    {
        _rt.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static LocalizedText Label(string term) => LocalizedLabels.Label(term);

    private static string Shown(LocalizedText lt) => LocalizedLabels.Shown(lt);

    [Theory]
    [InlineData("English", "Quarry", "Quarry")]
    [InlineData("ChineseSimplified", "Quarry", "采石场")]
    [InlineData("ChineseTraditional", "Quarry", "採石場")]
    [InlineData("ChineseTraditional", "StrTowerAttributes", "Arrows {Value}, health {Value1}\nrange {Value2}")] // empty cell: English
    [InlineData("ChineseSimplified", "StrTowerAttributes", "塔 {Value}")]
    [InlineData("ChineseSimplified", "Quote", "He said \"hi\"")]
    [InlineData("English", "NoSuchTerm", null)]
    public void Translations_come_from_the_current_language_then_English(string language, string term, string? expected)
    {
        Assert.True(_loc.TrySetLanguage(language));
        // A missing term gives null here, whereas Localization.Translate gives back the term
        // itself.
        Assert.Equal(expected, _loc.GetTranslation(term));
        Assert.Equal(expected != null, _loc.HasTerm(term));
    }

    [Fact]
    public void Languages_come_from_the_header_and_an_unknown_language_keeps_the_current_one()
    {
        Assert.Equal(new[] { "English", "ChineseSimplified", "ChineseTraditional" }, _loc.Languages);
        Assert.Equal("English", _loc.CurrentLanguage);
        var changes = 0;
        _loc.LanguageChanged += () => changes++;
        Assert.True(Localization.TrySetLanguage("ChineseSimplified"));
        Assert.False(Localization.TrySetLanguage("French"));
        Localization.CurrentLanguage = "Klingon";
        Assert.Equal("ChineseSimplified", Localization.CurrentLanguage);
        Assert.True(Localization.TrySetLanguage("ChineseSimplified")); // already current: no event
        // Of the four attempts only the first one changed anything: French and Klingon were
        // refused and the last asked for the language already in use.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_missing_term_shows_itself_and_is_logged_once()
    {
        Debug.ClearLines();
        Assert.Equal("StrNoSuch", Localization.Translate("StrNoSuch"));
        Assert.Equal("StrNoSuch", Localization.Translate("StrNoSuch"));
        Localization.Translate("StrOther");
        // Two lookups of the same missing term leave one line, while a different missing term gets
        // a line of its own.
        Assert.Single(Debug.Lines, l => l.Contains("StrNoSuch"));
        Assert.Single(Debug.Lines, l => l.Contains("StrOther"));
        Assert.DoesNotContain(Debug.Lines, l => l.Contains("Quarry"));
    }

    [Theory]
    [InlineData("{Value}/{Max}", "3/10")]
    [InlineData("{Value}{Value}", "33")]
    [InlineData("{Unknown} stays", "{Unknown} stays")]
    [InlineData("{ Value } {} {", "{ Value } {} {")]
    [InlineData("{Loop}", "{Value}")] // values are not scanned again
    public void Parameters_fill_named_places_and_leave_the_rest(string text, string expected)
    {
        // Names must match exactly, so "{ Value }" with spaces, "{}" and an unclosed brace come
        // through untouched.
        var p = new Dictionary<string, string> { ["Value"] = "3", ["Max"] = "10", ["Loop"] = "{Value}" };
        Assert.Equal(expected, LocalizationSystem.ApplyParameters(text, p));
    }

    [Fact]
    public void A_localised_text_fills_its_parameters_and_translates_a_parameter_that_is_a_term()
    {
        var cap = Label("StrCapacity");
        Assert.Equal("Capacity: {Value}", Shown(cap));
        cap.SetParameter("Value", "<Color=#FFFF4C>5</Color>→<Color=#FFFF4C>6</Color>");
        Assert.Equal("Capacity: <Color=#FFFF4C>5</Color>→<Color=#FFFF4C>6</Color>", Shown(cap));
        // The Text component's plainText leaves out the colour tags that its text keeps.
        Assert.Equal("Capacity: 5→6", cap.GetComponent<Text>()!.plainText);

        var hello = Label("StrNovice0");
        hello.SetParameter("Name", "ResidentTom", valueIsTerm: true);
        Assert.Equal("Welcome, Tom!", Shown(hello));
        // Setting the same value without the flag makes it literal again, so a label must react to
        // a changed flag even when the value is equal.
        hello.SetParameter("Name", "ResidentTom");
        Assert.Equal("Welcome, ResidentTom!", Shown(hello));
    }

    [Fact]
    public void Switching_the_language_re_translates_live_texts_and_texts_that_were_off_catch_up_when_shown()
    {
        var hello = Label("StrNovice0");
        hello.SetParameter("Name", "ResidentTom", valueIsTerm: true);
        var tower = Label("StrTowerAttributes");
        tower.SetParameter("Value", "4");
        var hidden = Label("Quarry");
        // An inactive label keeps its old text through both switches below. On activation it goes
        // straight to the language current by then and never shows the Simplified text it missed.
        hidden.gameObject.SetActive(false);

        Localization.CurrentLanguage = "ChineseSimplified";
        Assert.Equal("欢迎，汤姆！", Shown(hello));
        Assert.Equal("塔 4", Shown(tower));
        Assert.Equal("Quarry", Shown(hidden));

        Localization.CurrentLanguage = "ChineseTraditional";
        Assert.Equal("歡迎，湯姆！", Shown(hello));
        // Value is filled in the English fallback too, and the two parameters that were never set
        // keep their braces.
        Assert.Equal("Arrows 4, health {Value1}\nrange {Value2}", Shown(tower)); // falls back to English
        hidden.gameObject.SetActive(true);
        Assert.Equal("採石場", Shown(hidden));

        // a destroyed text no longer listens
        GameObject.DestroyImmediate(hello.gameObject);
        Localization.CurrentLanguage = "English";
        Assert.Equal("Quarry", Shown(hidden));
    }

    [Fact]
    public void Changing_the_term_re_translates_and_a_missing_term_shows_the_term()
    {
        var lt = Label("Quarry");
        Assert.Equal("Quarry", Shown(lt));
        lt.Term = "ResidentTom";
        Assert.Equal("Tom", Shown(lt));
        lt.Term = "FacilityNobody";
        Assert.Equal("FacilityNobody", Shown(lt));
    }

    [Fact]
    public void A_folder_loads_every_table_in_name_order_later_ones_overriding_and_adding_languages()
    {
        Directory.CreateDirectory(_dir);
        // The leading byte order mark must not become part of the first header, or the Term column
        // would not be recognised.
        File.WriteAllText(Path.Combine(_dir, "A.csv"), "\uFEFFTerm,English,ChineseSimplified\nHello,Hello,你好\nBye,Bye,再见\n");
        // This table has CRLF line ends and lacks the ChineseSimplified column. The line break
        // inside the quoted cell is expected back as a plain \n.
        File.WriteAllText(Path.Combine(_dir, "B.csv"), "Term,English,Japanese\r\nBye,Goodbye,さようなら\r\n\"Multi\",\"line one\r\nline two\",\n");
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "Term,English\nIgnored,Ignored\n");
        _loc.Clear();
        _loc.LoadFolder(_dir);

        Assert.Equal(new[] { "English", "ChineseSimplified", "Japanese" }, _loc.Languages);
        // The three are Hello, Bye and Multi; notes.txt is not a table, so Ignored is not counted.
        Assert.Equal(3, _loc.TermCount);
        Assert.Equal("Goodbye", _loc.GetTranslation("Bye"));
        Assert.Equal("line one\nline two", _loc.GetTranslation("Multi"));
        Assert.True(_loc.TrySetLanguage("ChineseSimplified"));
        // Overriding works per cell: B.csv replaced the English text of Bye but has no Chinese
        // column, so the text from A.csv remains.
        Assert.Equal("再见", _loc.GetTranslation("Bye"));
        Assert.True(_loc.TrySetLanguage("Japanese"));
        Assert.Equal("さようなら", _loc.GetTranslation("Bye"));
        Assert.Equal("Hello", _loc.GetTranslation("Hello"));
    }

    [Fact]
    public void A_missing_folder_logs_one_line_and_leaves_the_table_empty()
    {
        _loc.Clear();
        Debug.ClearLines();
        _loc.LoadFolder(_dir);
        Assert.Single(Debug.Lines, l => l.Contains(_dir));
        Assert.Equal(0, _loc.TermCount);
        Assert.Empty(_loc.Languages);
        Assert.Equal("Quarry", Localization.Translate("Quarry"));
    }

    [Fact]
    public void A_table_without_a_term_column_is_refused_with_a_log_line()
    {
        _loc.Clear();
        Debug.ClearLines();
        _loc.LoadCsvText("Key,English\nHello,Hello\n", "bad.csv");
        Assert.Equal(0, _loc.TermCount);
        // The name given as the second argument must appear in the log line, so that the faulty
        // table can be found.
        Assert.Single(Debug.Lines, l => l.Contains("bad.csv"));
    }
}
