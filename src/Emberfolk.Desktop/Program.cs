using Emberfolk.Desktop;

try
{
    var options = HostOptions.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(HostOptions.Usage);
        return 0;
    }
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
    Console.Error.WriteLine($"Emberfolk: {ex.Message}");
    Console.Error.WriteLine(HostOptions.Usage);
    return 64;
}
