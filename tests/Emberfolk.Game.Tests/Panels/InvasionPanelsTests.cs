/*
 * Checks the raid's panels in a running game started with one tower: they must begin hidden, and
 * the terms on them must have text in each language the localization system lists. The test
 * gathers the terms from the panels themselves, so a newly added text is covered too.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Population;

namespace Emberfolk.Game.Tests.Panels;

/// <summary>The raid's panels in the real scene: hidden at start, bound to the manager, every text translated.</summary>
[Collection("Runtime")]
public sealed class InvasionPanelsTests
{
    [Fact]
    public void The_raid_panels_start_hidden_and_every_term_on_them_reads_in_every_language()
    {
        using var game = RaidGame.StartWithTower(1);
        var manager = game.Facilities;
        var panels = new[] { manager.invadeTip!, manager.successPanel!, manager.failPanel!.gameObject, manager.loseResourcesPanel! };
        Assert.All(panels, p => Assert.False(p.activeSelf));
        Assert.False(manager.invadeCamera!.activeSelf);
        Assert.False(manager.landingBoat!.activeSelf);
        Assert.Equal(FacilityManager.RobbedItemOrder.Length, manager.robbedItemGrids.Length);

        var words = game.Runtime.GetSystem<LocalizationSystem>();
        // The panels are inactive at this point, so the search has to include inactive children.
        // Distinct merges a term used on several panels.
        var terms = panels.SelectMany(p => p.GetComponentsInChildren<LocalizedText>(true)).Select(t => t.Term).Distinct().ToArray();
        // The fixed count keeps the loop from passing on an empty list; adding or removing a
        // distinct term means changing it.
        Assert.Equal(7, terms.Length);
        foreach (var language in words.Languages)
            foreach (var term in terms)
                Assert.False(string.IsNullOrWhiteSpace(words.GetTranslation(term!, language)), $"{term} has no {language} text");
    }
}
