using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // `late-floor DIR` writes the data folder the window's frame measurement opens (bench/frames.sh).
        if (args is ["late-floor", var dir]) return LateFloorFolder.Write(dir);
        // `express-floor DIR` writes the data folder of CI's express laundry screenshot (.ci/run).
        if (args is ["express-floor", var expressDir]) return ExpressFloorFolder.Write(expressDir);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
