/*
 * Runs the one asset maker whose name is the sole argument, matched by exact case, or prints the
 * known names and returns 2.
 */
using OrvaneVR.Tools;
using OrvaneVR.Tools.Brand;
using OrvaneVR.Tools.Demo;
using OrvaneVR.Tools.Earth;
using OrvaneVR.Tools.Icons;
using OrvaneVR.Tools.Sounds;

IAssetMaker[] makers =
[
    new BrandMaker(),
    new DemoMaker(),
    new EarthMaker(),
    new IconSheetMaker(),
    new HandModels(),
    new SoundMaker(),
];

if (args is not [string name] || Array.Find(makers, maker => maker.Name == name) is not { } chosen)
{
    string names = string.Join('|', makers.Select(maker => maker.Name));
    Console.Error.WriteLine($"From the repository's root: dotnet run --project tools/OrvaneVR.Tools -- {names}");
    return 2;
}

// Both paths are relative, so the working directory decides where they point.
chosen.Make("assets", Path.Combine("artifacts", "sources"));
return 0;
