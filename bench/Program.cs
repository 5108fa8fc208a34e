namespace DollRunner.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench -- <frame|prefs|...>");
        return 0;
    }
}
