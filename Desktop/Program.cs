namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("avatar room desktop");
        return 0;
    }
}
