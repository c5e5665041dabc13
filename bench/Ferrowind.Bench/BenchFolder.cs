namespace Ferrowind.Bench;

/// <summary>A fresh temporary data folder for a bench's save profile, removed afterwards.</summary>
internal static class BenchFolder
{
    public static int Run(string name, Func<string, int> run)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ferrowind-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try { return run(folder); }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
