namespace Zavrino.Sim;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("{}");
        return 0;
    }
}
