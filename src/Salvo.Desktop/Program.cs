using Salvo.Desktop.Hosting;

namespace Salvo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        return Launcher.Run(args, Console.Out, Console.Error, WindowRunner.Run);
    }
}
