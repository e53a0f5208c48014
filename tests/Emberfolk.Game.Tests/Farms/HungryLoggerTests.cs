using Emberfolk.Engine;
using Emberfolk.Game.Tests.Support;

namespace Emberfolk.Game.Tests.Farms;

/// <summary>A logger running out of satiety in the real village: it stops harvesting when it leaves its post and never goes below an empty stomach.</summary>
[Collection("Runtime")]
public sealed class HungryLoggerTests
{
    [Fact]
    public void Away_from_its_post_the_logger_takes_no_wood_and_its_satiety_stays_at_or_above_zero()
    {
        using var game = GameHarness.Start(seed: 3, seedSave: _ => LoggerSave.Logger(satiety: 3));
        var farm = (LoggingFarm)FacilityManager.Instance!.FindFacility(FacilityType.LoggingFarm, 0)!;
        Resident? logger = null;
        var lowest = int.MaxValue;
        var takenAway = 0;
        var leftPost = false;
        for (var i = 0; i < 90 * 60; i++)
        {
            logger ??= CharacterManager.Instance?.residentList.FirstOrDefault();
            var before = logger?.carryItemList.Count ?? 0;
            var awayBefore = logger != null && farm.worker == logger && !farm.isWorkerIn;
            game.Frames(1);
            if (logger == null) continue;
            lowest = Math.Min(lowest, logger.characterData.satiety);
            // away for the whole frame: on its way to eat, or back to the post
            var away = awayBefore && farm.worker == logger && !farm.isWorkerIn;
            if (away) leftPost = true;
            if (away && logger.carryItemList.Count > before) takenAway++;
        }
        Assert.NotNull(logger);
        Assert.True(leftPost, "the logger never went to eat");
        Assert.Equal(0, takenAway);
        Assert.True(lowest >= 0, $"satiety went down to {lowest}");
    }
}
