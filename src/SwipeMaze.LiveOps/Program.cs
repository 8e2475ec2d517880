using SwipeMaze.LiveOps;
using SwipeMaze.LiveOps.Config;

// The service's entry: options from the command line, the admin token from the environment only.
LiveOpsOptions? options = LiveOpsCommandLine.Parse(args, Environment.GetEnvironmentVariable(AdminToken.EnvironmentVariable),
    Console.Out, Console.Error, out int exitCode);
if (options is null)
{
    return exitCode;
}
return await LiveOpsApp.RunAsync(options).ConfigureAwait(false);
