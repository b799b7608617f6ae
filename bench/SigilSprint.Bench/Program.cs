using BenchmarkDotNet.Running;

namespace SigilSprint.Bench;

public static class Program
{
    // For example: dotnet run -c Release --project bench/SigilSprint.Bench -- --filter '*Recogn*' --job short
    // --frames-report prints the busiest group's and fever's frame costs and garbage without the harness.
    public static void Main(string[] args)
    {
        if (args is ["--frames-report"])
        {
            FrameReport.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
