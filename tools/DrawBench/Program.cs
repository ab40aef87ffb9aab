/*
 * Passes the arguments to BenchGame.RunBench, whose result becomes the exit code.
 */
namespace Krakwell.DrawBench;

public static class Program
{
    public static int Main(string[] args) => BenchGame.RunBench(args);
}
