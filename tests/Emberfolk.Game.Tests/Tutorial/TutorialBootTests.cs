/*
 * Checks what the game does at start with the tutorial step found in the save. SaveAt writes a
 * village in progress before the game boots, and the tests then look at whether that village
 * survived and whether the script object exists. Steps 1 to 19 wipe the save and replay the
 * script, a stored 0 replays it but keeps the save, and 20 or more skips the script.
 */
using Emberfolk.Engine;

namespace Emberfolk.Game.Tests.Tutorial;

/// <summary>
/// The tests read and write static state such as Novice.noviceStep and Prefs. xUnit does not run
/// classes of one collection in parallel, so they cannot disturb each other.
/// </summary>
[Collection("Runtime")]
public class TutorialBootTests
{
    private const int SeededCoins = 500;
    private const string SeededVolumeKey = "musicVolume";

    /// <summary>A village in progress: coins, a built first house, a setting, and the step the last run reached.</summary>
    private static Action<Runtime> SaveAt(int? step) => _ =>
    {
        SceneData.SetInt(SaveKeys.StoneCoin, SeededCoins);
        Prefs.SetFloat(SeededVolumeKey, 0.25f);
        SaveRecords.Write("House0", new FacilityData { isBuild = true, level = 1, upgradeItems = new(), putItems = new(), takeItems = new() });
        // With a null step the key is not written at all, which differs from a stored 0.
        if (step is { } n) Prefs.SetInt(SaveKeys.Novice, n);
    };

    [Theory]
    [InlineData(1, true)]
    [InlineData(12, true)]
    [InlineData(19, true)]
    [InlineData(0, false)]
    public void A_game_left_inside_the_script_starts_from_nothing_and_replays_it_from_the_first_step(int storedStep, bool erased)
    {
        using var t = TutorialGame.Start(seedSave: SaveAt(storedStep));
        // Coins, a setting and a built house are kept in different ways (scene data, preferences,
        // a facility record), so together they show that the whole save was wiped or kept, not
        // just one part of it.
        Assert.Equal(erased ? 0 : SeededCoins, AssetManager.stoneCoin);
        Assert.Equal(!erased, Prefs.HasKey(SeededVolumeKey));
        Assert.Equal(!erased, Novice.FirstOf(FacilityType.House)!.facilityData.isBuild);

        Assert.Equal(0, Novice.noviceStep);
        Assert.NotNull(t.novice);
        Assert.False(MainManager.isGameStart);
        Assert.False(Joystick.Enable);
        // The chief starts his walk near Z -40 and moves five units a second, so the one-unit
        // range leaves room for the frames already run while booting.
        Assert.InRange(t.player.transform.position.Z, -40f, -39f);
        Assert.True(t.Until(() => t.bubbleTerm == "StrNovice0", 2.5f));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(25)]
    public void A_finished_script_starts_the_game_at_once_and_keeps_the_village(int storedStep)
    {
        using var t = TutorialGame.Start(seedSave: SaveAt(storedStep));
        Assert.True(MainManager.isGameStart);
        Assert.Null(t.novice);
        Assert.Equal(storedStep, Novice.noviceStep);
        Assert.Equal(SeededCoins, AssetManager.stoneCoin);
        Assert.True(Prefs.HasKey(SeededVolumeKey));
        Assert.True(Novice.FirstOf(FacilityType.House)!.facilityData.isBuild);
        Assert.True(Joystick.Enable);

        // nothing of the script is left: no walk, no line, and the buttons keep their size
        var start = t.player.transform.position;
        // The opening walk takes two seconds and its line follows at once, so after 2.5 seconds a
        // script that was still running would have moved the chief and shown StrNovice0.
        t.game.Step(2.5f);
        Assert.Equal(start, t.player.transform.position);
        Assert.NotEqual("StrNovice0", t.bubbleTerm);
        var canvas = MainManager.Instance!.mainCanvas!.transform;
        var facilityBtn = NoviceBuilder.FindWidget(canvas, NoviceBuilder.FacilityBtnName);
        Assert.NotNull(facilityBtn);
        Assert.NotEqual(System.Numerics.Vector3.Zero, facilityBtn.localScale);
        Assert.True(NoviceBuilder.FindWidget(canvas, NoviceBuilder.ClearBtnName)!.gameObject.activeInHierarchy);
        foreach (var hint in new[] { "ClearTip", "ClickTip" })
            Assert.False(NoviceBuilder.FindWidget(canvas, hint)!.gameObject.activeInHierarchy, $"{hint} shows without the script");
    }

    [Fact]
    public void A_first_launch_without_a_stored_step_plays_the_script()
    {
        using var t = TutorialGame.Start();
        Assert.False(Prefs.HasKey(SaveKeys.Novice));
        Assert.Equal(0, Novice.noviceStep);
        Assert.NotNull(t.novice);
        Assert.False(MainManager.isGameStart);
    }
}
