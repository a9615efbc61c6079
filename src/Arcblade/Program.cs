namespace Arcblade;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("arcblade: the desktop host is not built yet.");
        return 1;
    }
}
