using System.Globalization;

namespace Emberfolk.Desktop;

/// <summary>
/// The soak (--autoplay --headless --soak): the bot's play mixed with seeded random input, the invariants checked
/// every game second. Prints the first violation with its game time and seed, then the summary; non-zero on a violation.
/// </summary>
internal static class SoakHost
{
    public const int Broken = 3;

    public static int Run(HostOptions options)
    {
        var seed = options.Seed ?? Environment.TickCount;
        IPlayDriver bot = new AutoPlayer(seed);
        var soak = new Soak(new GameOptions
        {
            SavePath = options.SavePath,
            InMemoryStore = options.BotInMemory,
            Language = options.Language,
        }, seed, bot);
        soak.EverySecond = (_, second) =>
        {
            if (second % 3600 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Soak: {second / 3600} game hour(s), no violation"));
        };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Soak: {options.GameMinutes} game minutes, seed {seed}"));
        var result = soak.Run(options.GameMinutes);
        if (!result.Passed) Console.WriteLine(result.Report());
        Console.WriteLine(result.Summary());
        return result.Passed ? 0 : Broken;
    }
}
