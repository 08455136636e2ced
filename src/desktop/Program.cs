/*
 * Prints one status line and returns 0, whatever the arguments.
 */
namespace Brickmoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Brickmoor desktop host is being built.");
        return 0;
    }
}
