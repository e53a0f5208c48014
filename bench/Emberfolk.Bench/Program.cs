/*
 * Runs the frame report for `--frames`, over 3000 frames unless a count follows, otherwise
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Emberfolk.Bench;

if (args.Length > 0 && args[0] == "--frames")
{
    FrameReport.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
