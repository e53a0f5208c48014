/*
 * Follows one-shot particle effects from start to stop and checks whether their game object is
 * switched off at the end. Pick hands the shared test an effect, the action that sets it off and
 * its length, so one body covers three effects that start in different ways. Another test runs a
 * burst without ParticleSystemStatus as a contrast, and the last reaches a burst through a
 * facility's real upgrade. Stops are counted through stopCount, which shows that an effect ended
 * exactly once per play.
 */
using Emberfolk;
using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Presentation;

[Collection("Runtime")]
public sealed class OneShotEffectTests
{
    /// <summary>
    /// Each name selects a case in Pick; "chips" has no label of its own there and is served by the
    /// default branch.
    /// </summary>
    public static TheoryData<string> Effects() => new() { "facility", "chief", "chips" };

    // a one-shot effect of the real village, and a way to set it off as the game does
    private static (ParticleSystem effect, Action play, float lasts) Pick(GameHarness game, string which)
    {
        switch (which)
        {
            case "facility":
            {
                var f = FacilityManager.Instance!.facilityDic.Values.SelectMany(v => v).First(x => x.upgradeEffect != null);
                var go = f.upgradeEffect!;
                // Switching off first makes every play a change from off to on, whatever state the
                // object was in.
                return (go.GetComponent<ParticleSystem>()!, () => { go.SetActive(false); go.SetActive(true); }, go.GetComponent<EffectBurst>()!.duration);
            }
            case "chief":
            {
                var go = PlayerController.Instance!.upgradeEffect!;
                var burst = go.GetComponent<EffectBurst>()!;
                // This only switches the object on, so a replay relies on the previous round
                // having switched it off.
                return (burst, () => go.SetActive(true), burst.duration);
            }
            default:
            {
                var chips = game.Runtime.Scenes.activeScene!.rootObjects.SelectMany(r => r.GetComponentsInChildren<ChipBurst>(includeInactive: true)).First();
                return (chips, chips.Play, ChipBurst.BURST_DUR);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void A_one_shot_effect_switches_its_object_off_when_it_stops_and_replays_when_switched_on(string which)
    {
        using var game = GameHarness.Start();
        var (effect, play, lasts) = Pick(game, which);
        Assert.NotNull(effect.GetComponent<ParticleSystemStatus>());

        // The second round proves that an effect which has switched itself off can be started
        // again.
        for (var round = 1; round <= 2; round++)
        {
            play();
            game.Frames(1);
            Assert.True(effect.gameObject.activeSelf);
            Assert.True(effect.isPlaying);
            Assert.Equal(ParticleSystemStopAction.Callback, effect.main.stopAction);

            // The first half of the length must leave the object on; the second half plus 0.1 s
            // carries it past the end.
            game.Step(lasts * 0.5f);
            Assert.True(effect.gameObject.activeSelf, "switched off before it ended");
            game.Step(lasts * 0.5f + 0.1f);
            Assert.False(effect.gameObject.activeSelf, $"still on after round {round}");
            Assert.False(effect.isPlaying);
            // The count is compared with the round number, so it must start at zero and rise by
            // one per play.
            Assert.Equal(round, effect.stopCount);
        }
    }

    [Fact]
    public void Without_the_status_a_burst_stops_but_leaves_its_object_on()
    {
        using var rt = new Runtime(4);
        var go = new GameObject("Burst");
        var burst = go.AddComponent<EffectBurst>(); // plays at once, for its default length

        // Runs 0.2 s beyond the burst's length in steps of a sixtieth of a second, so the stop
        // falls inside the run.
        rt.Run(burst.duration + 0.2f, 1f / 60f);

        Assert.Equal(1, burst.stopCount);
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void A_facility_upgrade_plays_the_burst_once_and_it_goes_out()
    {
        using var game = GameHarness.Start();
        // A top level of at least 2 is required, or the loop below could not reach its goal.
        var f = FacilityManager.Instance!.facilityDic.Values.SelectMany(v => v).First(x => x.upgradeEffect != null && x.maxLevel >= 2);
        var effect = f.upgradeEffect!.GetComponent<ParticleSystem>()!;
        // The later check is relative to this count, so stops from before the upgrade do not
        // matter.
        var before = effect.stopCount;
        Assert.False(effect.gameObject.activeSelf);

        // everything owed paid, up to level 2: the build itself has no burst, the level-up has
        while (f.facilityData.level < 2)
        {
            // Zero means nothing is left to pay for that item. The keys are copied to a list
            // because the loop writes to the dictionary they come from.
            foreach (var kind in f.facilityData.upgradeItems!.Keys.ToList()) f.facilityData.upgradeItems[kind] = 0;
            f.Upgrade();
        }
        game.Frames(1);
        Assert.True(effect.gameObject.activeSelf);
        game.Step(f.upgradeEffect.GetComponent<EffectBurst>()!.duration + 0.1f);

        Assert.False(effect.gameObject.activeSelf);
        Assert.Equal(before + 1, effect.stopCount);
    }
}
