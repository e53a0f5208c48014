namespace Emberfolk.Desktop;

/// <summary>Plays the game without a window (--autoplay --headless) and prints what happened.</summary>
internal static class HeadlessHost
{
    public static int Run(HostOptions options)
    {
        var play = new HeadlessPlay(new GameOptions
        {
            SavePath = options.SavePath,
            Seed = options.Seed ?? Environment.TickCount,
            Language = options.Language,
        });
        using var rt = play.Run(options.GameMinutes);
        Console.WriteLine($"Emberfolk: played {play.Seconds / 60:0.#} game minutes in {play.Frames} frames");
        return 0;
    }
}
