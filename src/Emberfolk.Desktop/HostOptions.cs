using System.Globalization;

namespace Emberfolk.Desktop;

/// <summary>Command-line options of the desktop game.</summary>
internal sealed class HostOptions
{
    public string? SavePath;
    public string? ScreenshotPath;
    /// <summary>Frames to render before the screenshot is taken and the program ends.</summary>
    public int Frames = 120;
    public bool FramesGiven;
    public int? Seed;
    public int Width = 540;
    public int Height = 960;
    /// <summary>Given on the command line: wins over the size the window had last time.</summary>
    public bool WidthGiven, HeightGiven;
    public bool Help;
    /// <summary>A named arranged moment of play to open on (for screenshots and demos).</summary>
    public string? Showcase;
    /// <summary>Video loads that fail before one succeeds (--ads-fail N); with <see cref="AdsFailAlways"/> every one fails.</summary>
    public int AdsFail;
    public bool AdsFailAlways;

    /// <summary>The interface language to store and use (a member name of an offered language).</summary>
    public string? Language;

    /// <summary>Frames to time once the game scene runs and has warmed up (--bench-frames N); 0 plays normally.</summary>
    public int BenchFrames;

    /// <summary>Multisampling of the window: null decides from the graphics driver (off under software GL).</summary>
    public bool? Msaa;

    /// <summary>The bot plays (--autoplay); with <see cref="Headless"/> it plays without a window on the stepped clock.</summary>
    public bool Autoplay;
    public bool Headless;
    /// <summary>Headless play: the bot's play mixed with seeded random input, the game's invariants checked every game second.</summary>
    public bool Soak;
    /// <summary>Minutes of game time a headless run lasts.</summary>
    public int GameMinutes = 60;
    public bool GameMinutesGiven;
    /// <summary>Writes the save as one JSON file and ends (--export FILE).</summary>
    public string? ExportPath;
    /// <summary>Replaces the save with a JSON backup after checking it, and ends (--import FILE).</summary>
    public string? ImportPath;
    public bool Version;

    /// <summary>The bot never plays on the player's own village: without --save it plays on a save kept in memory.</summary>
    public bool BotInMemory => Autoplay && SavePath == null;

    /// <summary>The first lines of --help and of the note after a bad option.</summary>
    public const string Usage =
        "usage: Emberfolk [options]\n" +
        "       Emberfolk --autoplay [--headless [--soak] [--game-minutes N]] [options]\n" +
        "       Emberfolk --export FILE | --import FILE [--save FILE]";

    /// <summary>--help: the usage and every option, one line each.</summary>
    public const string HelpText =
        Usage + "\n" +
        "\n" +
        "options:\n" +
        "  --save FILE            play on this save file (default: the user's data folder)\n" +
        "  --seed N               seed the game's random numbers with N\n" +
        "  --width PX             window width in pixels (default 540, or the size last used)\n" +
        "  --height PX            window height in pixels (default 960, or the size last used)\n" +
        "  --language NAME        interface language, stored as the settings' choice (e.g. English, Japanese)\n" +
        "  --screenshot FILE.png  render some frames, write the picture and end\n" +
        "  --frames N             frames to render before the screenshot (default 120)\n" +
        "  --showcase NAME        open on an arranged moment of play, in memory unless --save is given\n" +
        "  --ads-fail N|always    let N video loads fail before one succeeds, or every one\n" +
        "  --bench-frames N       time N rendered frames once the village runs, print the figures and end\n" +
        "  --msaa on|off|auto     multisampling of the window (auto: off under software GL)\n" +
        "  --autoplay             a bot plays the game through the mouse and keys\n" +
        "  --headless             with --autoplay: play without a window, as fast as the machine allows\n" +
        "  --soak                 with --headless: mix in random input and check the game every game second\n" +
        "  --game-minutes N       with --headless: minutes of game time to play (default 60)\n" +
        "  --export FILE          write the whole save as one JSON file and end\n" +
        "  --import FILE          replace the save with a JSON backup after checking it, and end\n" +
        "  --version              print the version and end\n" +
        "  -h, --help             print this help and end\n" +
        "\n" +
        "keys: Esc pauses, F11 or Alt+Enter switches fullscreen. The window's size and place are kept in\n" +
        "window.json and the last run's log in emberfolk.log, both next to the save.";

    /// <summary>"Emberfolk 0.13.0": the assembly's informational version without its build metadata.</summary>
    public static string VersionText(System.Reflection.Assembly assembly)
    {
        var info = System.Reflection.CustomAttributeExtensions
            .GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return "Emberfolk " + (plus >= 0 ? info[..plus] : info);
    }

    /// <summary>Parses the arguments; a bad one throws with a message naming it.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int Number(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new FormatException($"{a} takes a whole number from {min} to {max}, not \"{v}\"");
                return n;
            }
            switch (a)
            {
                case "--save": o.SavePath = Value(); break;
                case "--showcase": o.Showcase = Value(); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--frames": o.Frames = Number(1, 1_000_000); o.FramesGiven = true; break;
                case "--ads-fail":
                    if (i + 1 < args.Count && args[i + 1] == "always") { o.AdsFailAlways = true; i++; }
                    else o.AdsFail = Number(0, 1_000_000);
                    break;
                case "--seed": o.Seed = Number(int.MinValue, int.MaxValue); break;
                case "--width": o.Width = Number(64, 16384); o.WidthGiven = true; break;
                case "--height": o.Height = Number(64, 16384); o.HeightGiven = true; break;
                case "--language":
                    o.Language = Value();
                    if (!Config.IsOffered(o.Language))
                        throw new FormatException($"--language takes one of {string.Join(", ", Config.OfferedLanguages)}, not \"{o.Language}\"");
                    break;
                case "--bench-frames": o.BenchFrames = Number(1, 1_000_000); break;
                case "--msaa":
                    o.Msaa = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        "auto" => null,
                        var v => throw new FormatException($"--msaa takes on, off or auto, not \"{v}\""),
                    };
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--headless": o.Headless = true; break;
                case "--soak": o.Soak = true; break;
                case "--game-minutes": o.GameMinutes = Number(1, 1_000_000); o.GameMinutesGiven = true; break;
                case "--export": o.ExportPath = Value(); break;
                case "--import": o.ImportPath = Value(); break;
                case "--version": o.Version = true; break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new FormatException($"unknown option {a}");
            }
        }
        if (o.FramesGiven && o.ScreenshotPath == null) throw new FormatException("--frames goes with --screenshot");
        if (o.BenchFrames > 0 && o.ScreenshotPath != null) throw new FormatException("--bench-frames and --screenshot do not go together");
        if (o.Headless && !o.Autoplay) throw new FormatException("--headless goes with --autoplay");
        if (o.Soak && !o.Headless) throw new FormatException("--soak goes with --autoplay --headless");
        if (o.GameMinutesGiven && !o.Headless) throw new FormatException("--game-minutes goes with --autoplay --headless");
        if (o.ExportPath != null && o.ImportPath != null) throw new FormatException("--export and --import do not go together");
        return o;
    }
}
