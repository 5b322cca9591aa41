namespace Umbra.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Umbra desktop host: window not built yet");
        return args.Length >= 0 ? 0 : 1;
    }
}
