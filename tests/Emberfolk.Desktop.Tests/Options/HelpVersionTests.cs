/*
 * Holds the help text and the parser against each other in both directions: each row of
 * EveryOption must parse and have its own help line, and each option found in the help is turned
 * back into arguments that must parse. The last test starts the built program as a child process
 * and checks its output, its exit code and that its data folder stays empty. EveryOption is kept
 * by hand, so a new option needs a row there to be checked against the help.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Emberfolk.Desktop.Tests.Options;

/// <summary>--help and --version: what they print, that they need no display, and that the help covers every option.</summary>
public sealed class HelpVersionTests
{
    /// <summary>Every option the parser takes, with a value it accepts.</summary>
    public static TheoryData<string[]> EveryOption => new()
    {
        new[] { "--save", "x.db" }, new[] { "--seed", "4" }, new[] { "--width", "600" }, new[] { "--height", "900" },
        new[] { "--language", "English" }, new[] { "--screenshot", "a.png" }, new[] { "--frames", "3", "--screenshot", "a.png" },
        new[] { "--showcase", "Village" }, new[] { "--ads-fail", "always" }, new[] { "--bench-frames", "10" },
        new[] { "--msaa", "off" }, new[] { "--autoplay" }, new[] { "--headless", "--autoplay" },
        new[] { "--soak", "--autoplay", "--headless" }, new[] { "--game-minutes", "5", "--autoplay", "--headless" },
        new[] { "--export", "b.json" }, new[] { "--import", "b.json" }, new[] { "--version" }, new[] { "--help" }, new[] { "-h" },
    };

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Every_option_the_parser_takes_has_its_own_line_in_the_help(string[] args)
    {
        // The result is not needed: Parse throws on an option it refuses, and that fails the row.
        HostOptions.Parse(args);
        var lines = HostOptions.HelpText.Split('\n');
        // The option under test has to come first in its row; what follows is its value or the
        // company the parser asks for.
        var option = args[0];
        // The name must open its line and end at a space, a comma or the line's end, so a longer
        // option with the same beginning does not match. "-h" and "--help" both find the line "-h,
        // --help", the second through the optional group.
        var own = lines.Where(l => Regex.IsMatch(l, $@"^\s+(-h, )?{Regex.Escape(option)}(\s|,|$)")).ToArray();
        Assert.Single(own);
        // the line says what it does, not only the option's name
        Assert.Matches(@"\S+(\s\S+)*\s{2,}\w.{10,}", own[0].Trim());
    }

    [Fact]
    public void The_help_has_no_line_for_an_option_the_parser_refuses()
    {
        // Group 1 is the long name, group 2 the placeholder for its value. The placeholder must
        // follow after exactly one space, so a description set off by two or more is not taken for
        // a value.
        foreach (Match m in Regex.Matches(HostOptions.HelpText, @"(?m)^\s+(?:-h, )?(--[a-z-]+)(?: ([A-Z.|a-z]+))?"))
        {
            var args = new List<string> { m.Groups[1].Value };
            // Each placeholder becomes a value the parser can read; one not listed is passed as it
            // stands, which will do for a file name.
            if (m.Groups[2].Success) args.Add(m.Groups[2].Value switch
            {
                "N" => "7",
                "PX" => "600",
                "on|off|auto" => "on",
                "N|always" => "always",
                "NAME" when m.Groups[1].Value == "--language" => "English",
                var v => v,
            });
            // the pairing rules want company for some options; those are met here
            if (args[0] == "--frames") args.AddRange(new[] { "--screenshot", "a.png" });
            // --headless is then given twice, so the parser has to accept a repeated flag.
            if (args[0] is "--headless" or "--soak" or "--game-minutes") args.AddRange(new[] { "--autoplay", "--headless" });
            var o = HostOptions.Parse(args);
            Assert.NotNull(o);
        }
    }

    /// <summary>
    /// A suffix such as "1.2.3-beta.1" passes, while "1.2.3+abc" fails because the pattern has no
    /// place for "+".
    /// </summary>
    [Fact]
    public void The_version_is_the_assemblys_without_build_metadata()
        => Assert.Matches(@"^Emberfolk \d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$", HostOptions.VersionText(typeof(HostOptions).Assembly));

    [Theory]
    [InlineData("--version", @"^Emberfolk \d+\.\d+\.\d+\s*$")]
    [InlineData("--help", @"^usage: Emberfolk[\s\S]*--save FILE[\s\S]*-h, --help")]
    // the bot without a save named plays in memory, never on the player's own village
    [InlineData("--autoplay --headless --game-minutes 1 --seed 3", @"summary: 1\.0 game minutes")]
    [InlineData("--autoplay --headless --soak --game-minutes 1 --seed 3", @"Soak: 1 game minutes, 3600 frames[\s\S]* 0 violations")]
    public void The_program_prints_and_ends_with_0_without_a_display(string option, string pattern)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Emberfolk.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        // Split at each space, so no argument in the rows can contain one.
        foreach (var arg in option.Split(' ')) start.ArgumentList.Add(arg);
        // The child inherits this process's environment, so both display variables are taken out
        // to make it run as on a machine without a screen.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // nothing may be written into the user's folder by asking
        var home = Directory.CreateTempSubdirectory("emberfolk-help-");
        // Points the data folder at an empty directory, so that anything the program writes there
        // shows up in the last assertion.
        start.Environment["XDG_DATA_HOME"] = home.FullName;
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd();
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            Assert.Matches(pattern, output);
            Assert.Equal("", errors);
            Assert.Empty(Directory.GetFileSystemEntries(home.FullName));
        }
        finally
        {
            home.Delete(true);
        }
    }
}
