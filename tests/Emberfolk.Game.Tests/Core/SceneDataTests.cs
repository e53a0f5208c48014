/*
 * Checks the scene-scoped key store, in which SceneData puts the scene id and a slash before a key
 * and Prefs holds the result. The tests write through one of the two classes and read through the
 * other, so that they see the exact stored key, such as "Scene1/food", and not just a round trip.
 * The scene id, the current culture and the log lines outlive a test, so the constructor and
 * Dispose reset them around each one. The shared "Runtime" collection keeps these tests from
 * running in parallel with others that use the same state.
 */
using System.Globalization;
using Emberfolk;
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Core;

[Collection("Runtime")]
public sealed class SceneDataTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so every test gets its own Runtime.
    /// The tests also count on starting with no stored keys: one writes a bare "food" key and
    /// another asserts that there is none.
    /// </summary>
    private readonly Runtime _rt = new(7);
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Field initialisers run before this body, so lines logged while the Runtime is created are
    /// dropped too and Mentioning counts from zero.
    /// </summary>
    public SceneDataTests() => Debug.ClearLines();

    public void Dispose()
    {
        // Several tests switch the culture and one switches the scene id. Without this reset a
        // later test could start in "Scene2" and fail on its "Scene1/" keys.
        CultureInfo.CurrentCulture = _culture;
        SceneData.SetSceneID(SceneData.DefaultSceneID);
        _rt.Dispose();
    }

    /// <summary>
    /// The comparison is ordinal because callers run it under cultures they have just switched to,
    /// and the match must not depend on those.
    /// </summary>
    private static int Mentioning(string marker) => Debug.Lines.Count(l => l.Contains(marker, StringComparison.Ordinal));

    [Fact]
    public void A_scene_key_is_stored_under_the_scene_prefix_only()
    {
        Assert.Equal("Scene1", SceneData.SceneID);
        SceneData.SetInt("food", 7);
        Assert.False(Prefs.HasKey("food"));
        // A missing integer reads as 0, so this shows that the 7 did not also land under the bare
        // key.
        Assert.Equal(0, Prefs.GetInt("food"));
        Assert.Equal(7, Prefs.GetInt("Scene1/food"));
        Assert.True(SceneData.HasKey("food"));
        Assert.Equal(7, SceneData.GetInt("food"));
    }

    [Fact]
    public void A_direct_key_is_not_found_through_the_scene()
    {
        // The values sit under the bare names, while SceneData looks for "Scene1/food" and
        // "Scene1/Language", so it must report both as missing.
        Prefs.SetInt("food", 3);
        Prefs.SetString("Language", "English");
        Assert.False(SceneData.HasKey("food"));
        Assert.Equal(0, SceneData.GetInt("food"));
        Assert.Equal("", SceneData.GetString("Language"));
    }

    [Fact]
    public void DeleteKey_removes_the_scene_key_and_leaves_a_direct_key_of_the_same_name()
    {
        SceneData.SetFloat("x", 1f);
        // The two values differ, so the 2 read back at the end can only be the direct one.
        Prefs.SetFloat("x", 2f);
        SceneData.DeleteKey("x");
        Assert.False(SceneData.HasKey("x"));
        Assert.Equal(2f, Prefs.GetFloat("x"));
    }

    [Fact]
    public void Another_scene_id_changes_the_prefix()
    {
        SceneData.SetInt("stoneCoin", 1);
        SceneData.SetSceneID("Scene2");
        Assert.Equal("Scene2/stoneCoin", SceneData.FullKey("stoneCoin"));
        // The 1 stored under Scene1 is still there but out of reach after the switch. Writing 2
        // must then leave it alone, which the last assertion checks through the full keys.
        Assert.False(SceneData.HasKey("stoneCoin"));
        SceneData.SetInt("stoneCoin", 2);
        Assert.Equal((1, 2), (Prefs.GetInt("Scene1/stoneCoin"), Prefs.GetInt("Scene2/stoneCoin")));
    }

    [Fact]
    public void Getters_give_their_defaults_for_missing_keys_and_the_value_otherwise()
    {
        Assert.Equal((0, 0f, ""), (SceneData.GetInt("i"), SceneData.GetFloat("f"), SceneData.GetString("s")));
        Assert.Equal((4, 4.5f, "d"), (SceneData.GetInt("i", 4), SceneData.GetFloat("f", 4.5f), SceneData.GetString("s", "d")));
        SceneData.SetInt("i", -2);
        SceneData.SetFloat("f", 0.125f);
        SceneData.SetString("s", "text");
        // The defaults passed here differ from the stored values, so a getter that preferred its
        // default would fail.
        Assert.Equal((-2, 0.125f, "text"), (SceneData.GetInt("i", 4), SceneData.GetFloat("f", 4.5f), SceneData.GetString("s", "d")));
    }

    public enum Stored { Nothing, True, False, Two, Text }

    /// <summary>
    /// The given default counts only when the key is missing: of all rows, only Nothing follows
    /// withTrue. A stored 2 or the text "1" is present but is not the integer 1, so it gives false
    /// even when the default is true.
    /// </summary>
    [Theory]
    [InlineData(Stored.Nothing, false, false, true)]
    [InlineData(Stored.True, true, true, true)]
    [InlineData(Stored.False, false, false, false)]
    [InlineData(Stored.Two, false, false, false)]
    [InlineData(Stored.Text, false, false, false)]
    public void GetBool_is_true_exactly_when_the_key_holds_1(Stored stored, bool plain, bool withFalse, bool withTrue)
    {
        // Nothing has no case on purpose, which leaves the key unset.
        switch (stored)
        {
            case Stored.True: SceneData.SetBool("b", true); break;
            case Stored.False: SceneData.SetBool("b", false); break;
            case Stored.Two: SceneData.SetInt("b", 2); break;
            case Stored.Text: SceneData.SetString("b", "1"); break;
        }
        Assert.Equal(plain, SceneData.GetBool("b"));
        Assert.Equal(withFalse, SceneData.GetBool("b", false));
        Assert.Equal(withTrue, SceneData.GetBool("b", true));
    }

    [Fact]
    public void SetBool_stores_1_or_0_as_an_integer()
    {
        SceneData.SetBool("on", true);
        SceneData.SetBool("off", false);
        // The default of -1 separates a stored 0 from a missing key, which would otherwise both
        // read as 0.
        Assert.Equal((1, 0), (Prefs.GetInt("Scene1/on", -1), Prefs.GetInt("Scene1/off", -1)));
    }

    [Fact]
    public void A_missing_date_is_the_smallest_date_or_the_given_default()
    {
        Assert.Equal(DateTime.MinValue, SceneData.GetDateTime("taskTime"));
        Assert.NotEqual(DateTime.Today, SceneData.GetDateTime("taskTime"));
        var fallback = new DateTime(2020, 2, 29);
        Assert.Equal(fallback, SceneData.GetDateTime("taskTime", fallback));
    }

    /// <summary>
    /// ar-SA and fa-IR use calendars other than the Gregorian one by default. Formatting with the
    /// current culture would store the year 2025 as 1404 under fa-IR, for example.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void A_date_is_stored_in_one_fixed_form_under_every_culture_and_reads_back(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var day = new DateTime(2025, 12, 31);
        // The single-digit month, day, minute and second show that the parts are padded with
        // zeros, and hour 18 shows a 24-hour clock.
        var withTime = new DateTime(2024, 3, 7, 18, 5, 9);
        SceneData.SetDateTime("day", day);
        SceneData.SetDateTime("withTime", withTime);
        Assert.Equal("2025-12-31 00:00:00", Prefs.GetString("Scene1/day"));
        Assert.Equal("2024-03-07 18:05:09", Prefs.GetString("Scene1/withTime"));
        Assert.Equal(day, SceneData.GetDateTime("day"));
        Assert.Equal(withTime, SceneData.GetDateTime("withTime", DateTime.Today));
    }

    [Fact]
    public void A_date_that_does_not_parse_gives_the_default_and_one_line_naming_the_key()
    {
        SceneData.SetString("taskTime", "the day after tomorrow");
        Assert.Equal(DateTime.MinValue, SceneData.GetDateTime("taskTime"));
        Assert.Equal(1, Mentioning("Scene1/taskTime"));
        var fallback = new DateTime(2001, 1, 1);
        Assert.Equal(fallback, SceneData.GetDateTime("taskTime", fallback));
        // The count goes from 1 to 2 because each failed read logs its own line, whether or not
        // the caller gave a default.
        Assert.Equal(2, Mentioning("Scene1/taskTime"));
    }

    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "en-US")]
    [InlineData("ja-JP", "fa-IR")]
    [InlineData("fa-IR", "en-GB")]
    public void A_date_written_under_one_culture_reads_the_same_under_another(string writer, string reader)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(writer);
        // 3 November can be misread: swapping day and month gives 11 March, which is also a valid
        // date and would pass without an error.
        SceneData.SetDateTime("signDay", new DateTime(2024, 11, 3));
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(reader);
        Assert.Equal(new DateTime(2024, 11, 3), SceneData.GetDateTime("signDay"));
        // No log line means that the date was really parsed and did not come from the fallback
        // path.
        Assert.Equal(0, Mentioning("Scene1/signDay"));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("")]
    public void A_date_an_older_save_wrote_as_the_cultures_general_text_still_reads(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var day = new DateTime(2024, 11, 3);
        // Writes the text directly, past SetDateTime, to get the culture's own form, such as
        // "03.11.2024 00:00:00" under de-DE. GetDateTime must therefore accept this form as well
        // as the fixed one, as long as the culture is still the one that wrote it.
        SceneData.SetString("signDay", day.ToString("G", CultureInfo.CurrentCulture));
        Assert.Equal(day, SceneData.GetDateTime("signDay"));
        Assert.Equal(0, Mentioning("Scene1/signDay"));
    }

    [Fact]
    public void DeleteAll_erases_scene_and_direct_keys()
    {
        SceneData.SetInt("stoneCoin", 5);
        SceneData.SetString("LoggingFarm1", "{}");
        Prefs.SetInt("Novice", 5);
        // Scene keys live in Prefs under their prefix, so clearing Prefs takes both kinds. The
        // assertion joins the three checks with "or", so a single survivor fails it.
        Prefs.DeleteAll();
        Assert.False(SceneData.HasKey("stoneCoin") || SceneData.HasKey("LoggingFarm1") || Prefs.HasKey("Novice"));
    }
}
