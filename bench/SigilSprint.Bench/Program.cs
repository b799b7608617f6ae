using BenchmarkDotNet.Running;

namespace SigilSprint.Bench;

public static class Program
{
    // For example: dotnet run -c Release --project bench/SigilSprint.Bench -- --filter '*Recogn*' --job short
    // --scan plays every group of every level at full speed and in fever and names the dearest,
    // which the frame benchmarks then measure.
    // --frames-report prints the busiest group's and fever's frame costs and garbage without the harness.
    public static void Main(string[] args)
    {
        if (args is ["--frames-report"])
        {
            FrameReport.Run();
            return;
        }
        if (args is ["--ragdoll-report"])
        {
            RagdollReport.Run();
            return;
        }
        if (args is ["--scan-level", var number] && int.TryParse(number, out int level))
        {
            LevelScan.RunLevel(level, Console.Out);
            return;
        }
        if (args is ["--scan"])
        {
            var costs = LevelScan.Run(Console.Out);
            var dearest = LevelScan.Dearest(costs);
            var cache = BusiestLevel.CachePath();
            Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
            File.WriteAllText(cache, BusiestLevel.Format(dearest));
            Console.WriteLine($"Kept for the benchmarks in {cache}");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
