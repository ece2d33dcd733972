/*
 * Chooses a benchmark by the arguments. MeasureAll runs the headless and loading benchmarks in
 * this process, then starts the same program again for the drawn one and passes on its exit code.
 */
using System.Diagnostics;
using OrvaneVR.Bench;
using OrvaneVR.Content;

const string DrawnRunOnly = "--drawn";

switch (args)
{
    case []:
        return MeasureAll(Path.Combine(Folders.BesideProgram, OrvanePackage.Folder));
    // A folder that does not exist falls through to the usage message and exit code 2.
    case ["--package", string package] when Directory.Exists(package):
        return MeasureAll(package);
    // MeasureAll starts the program this way.
    case [DrawnRunOnly, string package]:
        DrawnRun.Measure(package);
        return 0;
    case ["--draco", string folder] when Directory.Exists(folder):
        return DracoRun.Measure(folder);
    default:
        Console.Error.WriteLine("Usage: dotnet run -c Release --project bench -- [--package DIR | --draco DIR]");
        return 2;
}

static int MeasureAll(string package)
{
    HeadlessRun.Measure(package);
    Loading.Measure(package);

    // The start and the peak of memory mean something only in a process that has done nothing else.
    using var drawn = Process.Start(Environment.ProcessPath!, [DrawnRunOnly, package]);
    drawn.WaitForExit();
    return drawn.ExitCode;
}
