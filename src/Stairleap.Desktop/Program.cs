namespace Stairleap.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Stairleap.Desktop [--help]");
        return args.Length == 0 || args[0] == "--help" ? 0 : 2;
    }
}
