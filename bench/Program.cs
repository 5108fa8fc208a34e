namespace DollRunner.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame")
        {
            return FrameBench.Run();
        }
        if (args.Length > 0 && args[0] == "instantiate")
        {
            return InstantiateBench.Run();
        }
        Console.WriteLine("usage: dotnet run -c Release --project bench -- <frame|prefs|...>");
        return 0;
    }
}
