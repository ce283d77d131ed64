/*
 * Passes the arguments and console streams to Launcher, whose result becomes the exit code.
 */
namespace Playroom;

public static class Program
{
    public static int Main(string[] args) => Launcher.RunCommandLine(args, Console.Out, Console.Error);
}
