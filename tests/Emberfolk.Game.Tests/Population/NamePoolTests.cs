/*
 * Covers the free-name pools of CharacterManager and the translations that names and resident
 * events rely on. The pools are static and outlive a test, so each pool test calls
 * ResetResidentNames first. Taking a name removes it, recycling appends it, and an empty pool
 * refills on the next draw. The text tests look terms up in the LocalizationSystem of a fresh
 * Runtime.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Population;

/// <summary>The pools of free names and the texts every name and event line needs.</summary>
[Collection("Runtime")]
public sealed class NamePoolTests
{
    [Theory]
    [InlineData(Gender.Male, 41, "Abreto", "Zayek")]
    [InlineData(Gender.Female, 43, "Adesua", "Zambata")]
    public void The_pools_start_with_every_name_of_the_gender_in_list_order(Gender gender, int count, string first, string last)
    {
        CharacterManager.ResetResidentNames();
        var pool = CharacterManager.residentNameDic[gender];
        Assert.Equal(count, pool.Count);
        Assert.Equal(count, pool.Distinct().Count());
        Assert.Equal(first, pool[0]);
        Assert.Equal(last, pool[^1]);
        // No name may stand in both lists, so a name belongs to one gender only.
        Assert.Empty(pool.Intersect(CharacterManager.AllNames(gender == Gender.Male ? Gender.Female : Gender.Male)));
    }

    [Theory]
    [InlineData(Gender.Male)]
    [InlineData(Gender.Female)]
    public void Drawing_takes_names_out_until_the_pool_is_empty_then_it_is_filled_again_so_a_name_always_comes(Gender gender)
    {
        using var rt = new Runtime(17);
        CharacterManager.ResetResidentNames();
        var all = CharacterManager.AllNames(gender);
        // Draws exactly as many names as the list holds, which must empty the pool without
        // triggering a refill.
        var drawn = Enumerable.Range(0, all.Length).Select(_ => CharacterManager.TakeResidentName(gender)).ToList();

        // Sorted, both sides must match, so each name came out once; unsorted they must differ, so
        // names are not simply taken from the front.
        Assert.Equal(all.OrderBy(n => n, StringComparer.Ordinal), drawn.OrderBy(n => n, StringComparer.Ordinal));
        Assert.NotEqual(all, drawn);
        Assert.Empty(CharacterManager.residentNameDic[gender]);

        var more = CharacterManager.TakeResidentName(gender);
        Assert.Contains(more, all);
        // The refill happens inside this draw, which also takes its name out: 41 - 1 leaves 40 for
        // men, 43 - 1 leaves 42 for women.
        Assert.Equal(all.Length - 1, CharacterManager.residentNameDic[gender].Count);
    }

    [Fact]
    public void A_name_given_back_goes_to_the_end_of_its_own_pool()
    {
        using var rt = new Runtime(18);
        CharacterManager.ResetResidentNames();
        var name = CharacterManager.TakeResidentName(Gender.Female);
        Assert.DoesNotContain(name, CharacterManager.residentNameDic[Gender.Female]);
        CharacterManager.RecycleResidentName(Gender.Female, name);
        Assert.Equal(name, CharacterManager.residentNameDic[Gender.Female][^1]);
        // The draw left 42 names and the return makes 43 again, while the male pool stays at 41.
        Assert.Equal(43, CharacterManager.residentNameDic[Gender.Female].Count);
        Assert.Equal(41, CharacterManager.residentNameDic[Gender.Male].Count);
    }

    /// <summary>
    /// Builds one case per term: 7 fixed ones, 5 + 5 + 8 numbered event lines, as the loop ends are
    /// inclusive, and one for each of the 84 names. A new event line needs its loop bound raised
    /// here to be checked.
    /// </summary>
    public static TheoryData<string> Terms()
    {
        var data = new TheoryData<string>();
        foreach (var t in new[] { "Him", "Her", "StrRecruitTitle", "StrRecruitText", "StrRecruit", "StrReject", "StrResidentEventBtn" }) data.Add(t);
        for (var i = 0; i <= 4; i++) data.Add("StrFallIntoWater" + i);
        for (var i = 0; i <= 4; i++) data.Add("StrHungry" + i);
        for (var i = 0; i <= 7; i++) data.Add("StrLostProperty" + i);
        foreach (var n in CharacterManager.MaleNames.Concat(CharacterManager.FemaleNames)) data.Add(CharacterManager.NameTerm(n));
        return data;
    }

    [Theory]
    [MemberData(nameof(Terms))]
    public void Every_term_the_residents_show_has_a_text_in_each_language(string term)
    {
        using var rt = new Runtime(1);
        var loc = rt.GetSystem<LocalizationSystem>();
        // The term is looked up in each language by name, without switching the current one.
        foreach (var language in new[] { "English", "ChineseSimplified", "ChineseTraditional" })
        {
            var text = loc.GetTranslation(term, language);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{term} has no {language} text");
        }
    }

    [Theory]
    [InlineData("English", "Mira", "Her", "Mira would like to live in our village. Will you take her in?")]
    [InlineData("English", "Bayek", "Him", "Bayek would like to live in our village. Will you take him in?")]
    [InlineData("ChineseSimplified", "Mira", "Her", "米拉想在我们村子里住下来。要收留她吗？")]
    public void The_recruit_text_names_the_stranger_and_says_him_or_her(string language, string name, string pronoun, string expected)
    {
        using var rt = new Runtime(1);
        var loc = rt.GetSystem<LocalizationSystem>();
        // Must come before the Translate calls below, which use the current language.
        Assert.True(loc.TrySetLanguage(language));
        // Both values are translated before they go into the sentence, so the Chinese case
        // receives 米拉 rather than Mira.
        var parameters = new Dictionary<string, string>
        {
            [CharacterManager.NAME_PARA] = loc.Translate(CharacterManager.NameTerm(name)),
            [CharacterManager.HIM_HER_TEXT_PARA] = loc.Translate(pronoun),
        };
        Assert.Equal(expected, loc.Translate("StrRecruitText", parameters));
    }
}
