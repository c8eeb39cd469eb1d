namespace NightClub.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Night Club");
        return 0;
    }
}
