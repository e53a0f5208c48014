/*
 * Looks up the fifteen script lines, StrNovice0 to StrNovice14, and the tap hint in each of the
 * three languages. It needs only a bare runtime with its localization system, so no game is
 * started.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Tutorial;

[Collection("Runtime")]
public class TutorialTextTests
{
    private static readonly string[] Terms =
        Enumerable.Range(0, 15).Select(i => "StrNovice" + i).Append(NoviceBuilder.TapHintTerm).ToArray();

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    public void Every_line_of_the_script_has_its_own_text_in_each_shipped_language(string language)
    {
        using var rt = new Runtime(1);
        var loc = rt.GetSystem<LocalizationSystem>();
        var texts = Terms.Select(term => loc.GetTranslation(term, language)).ToList();
        for (var i = 0; i < Terms.Length; i++)
        {
            // The next check also rejects a text equal to its own term, so a lookup that merely
            // hands the key back does not pass as a translation.
            Assert.False(string.IsNullOrWhiteSpace(texts[i]), $"{Terms[i]} has no {language} text");
            Assert.NotEqual(Terms[i], texts[i]);
        }
        // Two terms with the same text, such as a line copied by mistake, make the distinct count
        // smaller than sixteen.
        Assert.Equal(texts.Count, texts.Distinct().Count());
    }
}
