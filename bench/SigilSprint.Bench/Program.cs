using BenchmarkDotNet.Running;

namespace SigilSprint.Bench;

public static class Program
{
    // For example: dotnet run -c Release --project bench/SigilSprint.Bench -- --filter '*Recogn*' --job short
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
