using BenchmarkDotNet.Running;

namespace PatrolCity.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/PatrolCity.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
