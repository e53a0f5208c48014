/*
 * Picks one mode from the command line and returns its exit code; the first match wins, so help
 * beats version and both beat any run.
 */
using Emberfolk.Desktop;

try
{
    var options = HostOptions.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(HostOptions.HelpText);
        return 0;
    }
    if (options.Version)
    {
        Console.WriteLine(HostOptions.VersionText(typeof(HostOptions).Assembly));
        return 0;
    }
    if (BackupCommand.Wanted(options)) return BackupCommand.Run(options, Console.Out, Console.Error);
    // Null when no log is kept, which using accepts; declared before the host, it is disposed
    // after it and still catches the host's closing lines.
    using var log = RunLog.ForRun(options);
    if (options.Soak) return SoakHost.Run(options);
    if (options.Headless) return HeadlessHost.Run(options);
    if (!DisplayCheck.HasDisplay(out var why))
    {
        Console.Error.WriteLine(why);
        return 2;
    }
    using var host = new DesktopHost(options);
    return host.Run();
}
catch (FormatException ex)
{
    // Leaving the try has already disposed any log, so these lines reach only the console.
    Console.Error.WriteLine($"Emberfolk: {ex.Message}");
    Console.Error.WriteLine(HostOptions.Usage);
    Console.Error.WriteLine("Emberfolk --help lists every option");
    return 64;
}
