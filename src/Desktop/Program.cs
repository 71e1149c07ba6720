namespace desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Outlevel");
        return 0;
    }
}
