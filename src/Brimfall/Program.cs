namespace Brimfall;

/// <summary>Entry point of the game process.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("Brimfall - usage: dotnet run --project src/Brimfall -- [options]");
            return 0;
        }
        Console.WriteLine("Brimfall");
        return 0;
    }
}
