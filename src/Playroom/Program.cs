namespace Playroom;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"playroom: {ex.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return new Launcher(cl).Run();
    }
}
