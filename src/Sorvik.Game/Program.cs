/*
 * Prints one notice to standard error and exits with code 0.
 */
namespace Sorvik;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Sorvik: the host is not wired yet.");
        return args.Length >= 0 ? 0 : 1;
    }
}
