using Salvo.Desktop.Hosting;

namespace Salvo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The game starts itself with this hidden option to run its own server in a process of its own.
        if (ServerChild.IsServeCommand(args)) return ServerChild.Run(args, Console.In, Console.Out);

        // The installer asks for the window icon as a picture file for the desktop entry.
        if (IconExport.IsExportCommand(args)) return IconExport.Run(args, Console.Error);
        StartupTrace.Mark("main");
        return Launcher.Run(args, Console.Out, Console.Error, WindowRunner.Run);
    }
}
