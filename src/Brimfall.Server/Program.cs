namespace Brimfall.Server;

/// <summary>Dedicated match server host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brimfall match server");
        return 0;
    }
}
