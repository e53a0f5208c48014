/*
 * Starts the real game and checks the heading on the price boards of unbuilt sites: it must be the
 * translated name of the facility type, follow a change of language and be drawn once the player
 * stands near. Heading looks up the text under a site's build area, and both tests compare against
 * what it returns.
 */
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Buildings;

/// <summary>A construction site says what it will become: its facility's name heads the price board.</summary>
[Collection("Runtime")]
public sealed class SiteNameTests
{
    private static Text Heading(Facility site)
    {
        var board = site.buildArea!.gameObject.GetComponentInChildren<PriceBoard>(true);
        Assert.NotNull(board);
        Assert.NotNull(board!.nameText);
        return board.nameText!.gameObject.GetComponent<Text>()!;
    }

    [Fact]
    public void Every_site_heads_its_board_with_the_name_of_its_facility_in_the_current_language()
    {
        using var game = GameHarness.Start(seed: 4);
        var words = game.Runtime.GetSystem<LocalizationSystem>();
        // Only facilities that have a build area and are not built yet count as sites.
        var sites = game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Facility>(true))
            .Where(f => f.buildArea != null && !f.facilityData.isBuild).ToList();
        // Keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(sites.Count > 5);
        foreach (var site in sites)
        {
            var kind = site.facilityType.ToString();
            // Checked first so that a missing term is reported by kind and not as a puzzling text
            // mismatch.
            Assert.True(words.HasTerm(kind), $"no name for {kind}");
            Assert.Equal(words.GetTranslation(kind), Heading(site).text);
        }
        var house = sites.First(s => s.facilityType == FacilityType.House);
        Assert.Equal("House", Heading(house).text);

        Assert.True(words.TrySetLanguage("ChineseSimplified"));
        // The boards get one frame to pick up the new language before the heading is read again.
        game.Frames(1);
        Assert.Equal("房屋", Heading(house).text);
        Assert.True(words.TrySetLanguage(LocalizationSystem.English));
    }

    [Fact]
    public void The_name_is_shown_over_the_site_while_goods_are_owed()
    {
        using var game = GameHarness.Start(seed: 4);
        var house = game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<Facility>())
            .First(f => f.facilityType == FacilityType.House && !f.facilityData.isBuild);
        // stand beside the site so its board is on screen
        PlayerController.Instance!.transform.position = house.buildArea!.transform.position with { Y = 0f } + new System.Numerics.Vector3(-1f, 0f, -1.5f);
        game.Step(0.5f);
        var items = new List<UIDrawItem>();
        game.UI.CollectDrawList(items);
        // Single fails when the name is not drawn and also when it is drawn twice; the next line
        // then ties the drawn text to this very site.
        var drawn = Assert.Single(items, i => i.text != null && i.text.text == "House");
        Assert.Same(Heading(house), drawn.text);
    }
}
