/*
 * Runs the launcher on the parsed options and returns its exit code.
 */
using Bocage;

return CommandLine.Build(options => new Launcher(options).Run()).Parse(args).Invoke();
