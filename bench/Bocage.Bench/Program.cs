using Bocage.Bench;

if (args.Length == 0 || !Benches.All.TryGetValue(args[0], out var bench) || args.Skip(1).Any(a => a != BenchOptions.QuickFlag))
{
    Console.Error.WriteLine($"usage: Bocage.Bench <{string.Join("|", Benches.All.Keys)}> [{BenchOptions.QuickFlag}]");
    return 2;
}

bench(new BenchOptions(Quick: args.Contains(BenchOptions.QuickFlag)));
return Environment.ExitCode;
