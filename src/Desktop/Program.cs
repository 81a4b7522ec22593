/*
 * Passes the arguments to Cli.Run, whose result becomes the process exit code.
 */
using RooftopRace.Desktop.CommandLine;

namespace RooftopRace.Desktop;

public static class Program
{
    public static int Main(string[] args) => Cli.Run(args);
}
