namespace Stairleap.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var options = DesktopOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(DesktopOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.Out.Write(DesktopOptions.Usage);
            return 0;
        }

        // Art, sound, store and fonts are made on worker threads while the window opens.
        DesktopStartup.Begin(options);
        StartupTrace.Mark("workers queued");
        if (options.Headless)
        {
            return HeadlessRunner.Run(options);
        }

        using var app = new DesktopApp(options);
        return app.Run();
    }
}
