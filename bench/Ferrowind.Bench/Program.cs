namespace Ferrowind.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        return args.Length > 0 && args[0] == "render" ? RenderBench.Run(args[1..]) : 0;
    }
}
