/*
 * Guards the memory that a label keeps of texts already made for its parameter values. Each test
 * drives a label through SetParameter and compares the shown text, reusing the same value after
 * something else has changed, because a stale entry would show up just then. Dropping that memory
 * too seldom gives wrong text, and dropping it too often breaks the check for zero allocation.
 */
namespace Emberfolk.Engine.Tests.LocalizationTests;

/// <summary>A text with one plain parameter keeps what it made per value; nothing of it may outlive a new language or table.</summary>
[Collection("Runtime")]
public sealed class RememberedTextTests : IDisposable
{
    private const string Table =
        "Term,English,ChineseSimplified\n" +
        "StrRefresh,Refresh in {Time},{Time} 后刷新\n" +
        "StrPair,{Time} and {Other},{Time} 和 {Other}\n" +
        "ResidentTom,Tom,汤姆\n";

    private readonly Runtime _rt;
    private readonly LocalizationSystem _loc;

    public RememberedTextTests()
    {
        _rt = new Runtime(3) { CatchComponentErrors = false };
        _rt.Scenes.Register("L", _ => { });
        _rt.Scenes.LoadScene("L");
        _loc = _rt.GetSystem<LocalizationSystem>();
        _loc.Clear();
        _loc.LoadCsvText(Table, "table");
    }

    public void Dispose() => _rt.Dispose();

    private static LocalizedText Label(string term) => LocalizedLabels.Label(term);

    private static string Shown(LocalizedText lt) => LocalizedLabels.Shown(lt);

    [Fact]
    public void A_value_shown_again_gives_the_same_text_without_making_it_anew()
    {
        var label = Label("StrRefresh");
        label.SetParameter("Time", "03:00");
        var first = Shown(label);
        label.SetParameter("Time", "02:59");
        Assert.Equal("Refresh in 02:59", Shown(label));
        label.SetParameter("Time", "03:00");
        Assert.Equal("Refresh in 03:00", Shown(label));
        // Same compares references, so an equal string built a second time would fail.
        Assert.Same(first, Shown(label));

        // Both values have been shown by now, so switching between them must allocate nothing on
        // this thread. The arguments are literals, and the test itself adds no bytes between the
        // two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        label.SetParameter("Time", "02:59");
        label.SetParameter("Time", "03:00");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Remembered_texts_are_forgotten_with_the_language_the_table_the_term_and_the_parameter()
    {
        var label = Label("StrRefresh");
        label.SetParameter("Time", "01:00");
        Localization.CurrentLanguage = "ChineseSimplified";
        Assert.Equal("01:00 后刷新", Shown(label));
        label.SetParameter("Time", "01:00");
        Assert.Equal("01:00 后刷新", Shown(label));

        Localization.CurrentLanguage = "English";
        _loc.Clear();
        _loc.LoadCsvText("Term,English\nStrRefresh,Next in {Time}\nStrPair,{Time} or {Other}\n", "new table");
        // The value is the same as before the table was replaced, so a leftover entry would still
        // read "Refresh in 01:00".
        label.SetParameter("Time", "01:00");
        Assert.Equal("Next in 01:00", Shown(label));

        label.Term = "StrPair";
        Assert.Equal("01:00 or {Other}", Shown(label));
        // a second parameter is not remembered, a term as the value is translated each time
        label.SetParameter("Other", "02:00");
        Assert.Equal("01:00 or 02:00", Shown(label));
        label.RemoveParameter("Other");
        label.RemoveParameter("Time");
        // The value "01:00" was last used for Time. Memory keyed by the value alone would return
        // "01:00 or {Other}" here.
        label.SetParameter("Other", "01:00");
        Assert.Equal("{Time} or 01:00", Shown(label));
    }

    [Fact]
    public void A_term_as_the_value_and_more_values_than_are_kept_still_show_right()
    {
        var label = Label("StrRefresh");
        label.SetParameter("Time", "ResidentTom", valueIsTerm: true);
        Assert.Equal("Refresh in Tom", Shown(label));
        Localization.CurrentLanguage = "ChineseSimplified";
        Assert.Equal("汤姆 后刷新", Shown(label));
        Localization.CurrentLanguage = "English";

        // The loop shows RememberedLimit + 6 different values, which is more than are kept. The
        // early value 3 is then asked for again and must read right whether or not it is still
        // remembered.
        for (var i = 0; i <= LocalizedText.RememberedLimit + 5; i++)
        {
            var value = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.SetParameter("Time", value);
            Assert.Equal("Refresh in " + value, Shown(label));
        }
        label.SetParameter("Time", "3");
        Assert.Equal("Refresh in 3", Shown(label));
    }
}
