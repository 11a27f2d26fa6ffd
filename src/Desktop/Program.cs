namespace Dravik.Desktop;

// Temporary entry point so the solution builds until the window host lands.
internal static class Program
{
    private static int Main()
    {
        Console.Error.WriteLine("The desktop window is not built yet.");
        return 1;
    }
}
