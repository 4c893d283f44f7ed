namespace TightSpot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tight Spot: the desktop window is being built; run the tests meanwhile.");
        return 0;
    }
}
