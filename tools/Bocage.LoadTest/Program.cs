/*
 * Prints the usage with exit code 0 for --help, exits with 2 on unusable arguments or a missing
 * game file, and otherwise with the result of LoadTest.Run.
 */
using Bocage.LoadTest;

if (args.Contains("--help"))
{
    Console.WriteLine(LoadTestOptions.Usage);
    return 0;
}

var options = LoadTestOptions.Parse(args, out string? error);
if (options is null || options.Game.Length == 0 || !File.Exists(options.Game))
{
    Console.Error.WriteLine(error ?? "--game must name the built bocage.dll (tools/loadtest builds it and passes it)");
    Console.Error.WriteLine(LoadTestOptions.Usage);
    return 2;
}

return new LoadTest(options).Run();
