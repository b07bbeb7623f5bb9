namespace Zentor.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("zentor");
        return 0;
    }
}
