using BenchmarkDotNet.Running;

namespace Tugfield.Bench;

public static class Program
{
    /// <summary>Pick benchmarks with the usual BenchmarkDotNet switches, e.g. <c>--filter *PhysicsStep* --job short</c>.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
