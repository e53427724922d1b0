using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Romp.Bench;

// The floor of the server-start scenario: a program that starts and does nothing.
if (args is [Romp.Bench.Fleet.ServerStartScenario.EmptyStart])
    return 0;

var assembly = typeof(IScenario).Assembly;
var scenarios = assembly.GetTypes()
    .Where(type => type.IsClass && type.IsAssignableTo(typeof(IScenario)))
    .Select(type => (IScenario)Activator.CreateInstance(type)!)
    .ToDictionary(scenario => scenario.Name);

if (args is [SmokeRun.Word, .. var names])
    return await SmokeRun.RunAsync(scenarios, names);

if (args is [var name, .. var options] && scenarios.TryGetValue(name, out var chosen))
{
    await chosen.RunAsync(options);
    return 0;
}

if (args is [] || !args[0].StartsWith('-'))
{
    Console.WriteLine($"Name a scenario ({string.Join(", ", scenarios.Keys.Order())}), pick micro-benchmarks with --filter '*Name*', "
        + $"or run every bench briefly with {SmokeRun.Word}.");
    return 1;
}

var config = DefaultConfig.Instance
    .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(11))
    .AddColumn(StatisticColumn.Median)
    .AddDiagnoser(MemoryDiagnoser.Default);
BenchmarkSwitcher.FromAssembly(assembly).Run(args, config);
return 0;
