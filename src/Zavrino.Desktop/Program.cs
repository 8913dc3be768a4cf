namespace Zavrino.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Zavrino: the window host is not built yet.");
        return 0;
    }
}
