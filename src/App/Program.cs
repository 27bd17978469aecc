/*
 * Prints a parse mistake with the usage to stderr and exits with 2.
 */
using Vorlane.App;

if (!CommandLine.TryParse(args, out var line, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
return GameLauncher.Run(line);
