namespace Emberfolk.Desktop;

/// <summary>
/// Plays the game without a window on the stepped clock (--headless): with --autoplay the bot plays and every
/// milestone is printed as it happens, then a summary. Returns 0, or 1 when an exception escaped the game.
/// The soak run builds on the same pieces (<see cref="AutoPlayer"/>, <see cref="AutoplayLog"/>, <see cref="HeadlessPlay"/>).
/// </summary>
internal static class HeadlessHost
{
    private static string TowerSpears()
    {
        if (FacilityManager.Instance?.facilityDic.TryGetValue(FacilityType.Tower, out var towers) != true || towers == null) return "-";
        return string.Join("/", towers.Where(t => t != null && t.facilityData.isBuild).Select(t => t.facilityData.putItems.GetValueOrDefault(ItemType.StoneSpear)));
    }

    public static int Run(HostOptions options)
    {
        var seed = options.Seed ?? Environment.TickCount;
        using var log = new AutoplayLog(Console.Out);
        var bot = options.Autoplay ? new AutoPlayer(seed) { log = log } : null;
        var play = new HeadlessPlay(new GameOptions
        {
            SavePath = options.SavePath,
            InMemoryStore = options.BotInMemory,
            Seed = seed,
            Language = options.Language,
        })
        { Driver = bot };
        // EMBERFOLK_AUTOPLAY_TRACE=N prints what the bot is doing every N game seconds
        if (bot != null && int.TryParse(Environment.GetEnvironmentVariable("EMBERFOLK_AUTOPLAY_TRACE"), out var every) && every > 0)
            play.EverySecond((_, second) =>
            {
                if (second % every != 0 || PlayerController.Instance is not { } chief) return;
                var p = chief.transform.position;
                Console.WriteLine($"{AutoplayLog.Stamp(second)} trace: {bot.activity}; chief {chief.characterState} at ({p.X:0.0}, {p.Z:0.0}) carrying {chief.carryItemList.Count}; tower spears {TowerSpears()}; {bot.detail}");
            });
        try
        {
            using var rt = play.Run(options.GameMinutes);
            if (bot == null)
            {
                Console.WriteLine($"Emberfolk: played {play.Seconds / 60:0.#} game minutes in {play.Frames} frames");
                return 0;
            }
            Console.WriteLine(log.Summary(play.Frames));
            return 0;
        }
#pragma warning disable CA1031 // the run reports any failure of the game as its exit code
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Console.Error.WriteLine($"Emberfolk: the game failed after {play.Frames} frames: {ex}");
            return 1;
        }
    }
}
