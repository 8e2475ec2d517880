/*
 * Parses the command line and returns its exit code or the game's.
 */
using SwipeMaze.Desktop;
using SwipeMaze.Desktop.Running;

ParentConsole.Attach();
OptionsParseResult parsed = OptionsParser.Parse(args, Console.Out, Console.Error);
if (parsed.ExitCode is int exitCode)
{
    return exitCode;
}
return GameLauncher.Run(parsed.Options!);
