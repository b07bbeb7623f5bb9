/*
 * Sends a first argument of exactly "quick" to QuickFrames and other command lines to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Zentor.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick")
        {
            QuickFrames.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
