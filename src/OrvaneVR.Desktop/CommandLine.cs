/*
 * Turns the command line into Options and hands them to the delegate that starts the program. Run
 * parses first: an error ends it with one line and BadUsage, and otherwise invoking the result
 * either prints the help or calls Read and then the delegate. Except for the headset switch and
 * the help, the options are built by Checked, which attaches their validation to the parser, so
 * Read sees only values that passed and has just the defaults to fill in.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using OrvaneVR.Desktop.Headset;

namespace OrvaneVR.Desktop;

internal static class CommandLine
{
    public const int BadUsage = 2;

    /// <summary>
    /// Side turns anything longer into 0, so the limit is enforced there and only quoted in the
    /// option's error.
    /// </summary>
    private const int LongestSide = 8192;
    private const float NarrowestView = 10, WidestView = 150;

    private const string Keys = """
        Keys:
          Right, Page Down, Space     next slide
          Left, Page Up, Backspace    previous slide
          W A S D                     fly over the globe
          E, Q                        climb, descend
          J, L                        turn left, right
          N                           face north
          T                           fly to the place selected or pointed at
          Left button, Enter          press a button, select what is pointed at
          Right button, held          look round
          Wheel                       scroll a list
          G                           collect; held, fly fast
          V                           held, fly slowly
          M                           home
          H                           show or hide the panels
          P                           bring the view and the panels back in front of you
          B, full stop                black out the view
          C                           spectator camera
          F12                         take a photo
        """;

    private static readonly Option<string> _package = Checked(
        "--package", "DIR", "The content package to show [default: the demo package]", "a folder that exists",
        text => (Directory.Exists(text), text));

    private static readonly Option<string> _data = PathOption(
        "--data", "DIR", "Where preferences, downloads and photos are kept [default: Lumavex in your local app data]");

    /// <summary>
    /// Only a file named by the user must exist; the default path that Read builds is not checked.
    /// </summary>
    private static readonly Option<string> _config = Checked(
        "--config", "FILE", "The local configuration [default: OrvaneVRLocal.json in the data folder]",
        "a file that exists", text => (File.Exists(text), text));

    private static readonly Option<Uri?> _tilesService = Checked(
        "--tiles-service", "URL", "The base address of the tiles service [default: Cesium ion's]",
        "an http or https address",
        text => (Uri.TryCreate(text, UriKind.Absolute, out Uri? url) && url.Scheme is "http" or "https", url));

    /// <summary>
    /// The list pattern asks for exactly two parts: "1280x720" gives 1280 and 720, while "1280" and
    /// "1x2x3" fail. The type is nullable so that Read can tell a missing option from a given one.
    /// </summary>
    private static readonly Option<(int, int)?> _size = Checked<(int, int)?>(
        "--size", "WxH", "The size of the window [default: 1600x900]",
        $"a size such as 1280x720, from {Window.LeastWidth}x{Window.LeastHeight} to {LongestSide}x{LongestSide}",
        text => text.Split('x', 'X').Select(Side).ToArray() is
            [>= Window.LeastWidth and var width, >= Window.LeastHeight and var height]
            ? (true, (width, height))
            : (false, null));

    /// <summary>
    /// The range also refuses NaN, which parses as a number but fails both comparisons.
    /// </summary>
    private static readonly Option<float?> _fov = Checked<float?>(
        "--fov", "DEGREES", "The vertical field of view [default: 70]", $"from {NarrowestView} to {WidestView}",
        text => (float.TryParse(text, out float degrees) && degrees is >= NarrowestView and <= WidestView, degrees));

    private static readonly Option<bool> _headset =
        new("--headset") { Description = "Run in a simulated headset, with controllers and hands" };

    /// <summary>Prints the help, or one line about a bad option, or else starts the program.</summary>
    /// <returns>The exit code.</returns>
    public static int Run(string[] args, TextWriter output, TextWriter errors, Func<Options, int> start)
    {
        // A plain Command, unlike a RootCommand, brings no help option of its own, so one is added
        // here.
        var command = new Command("lumavex", "Lumavex: a guided story told over a 3D Earth.")
        {
            _package, _data, _config, _tilesService, _size, _fov, _headset, new HelpOption("--help", "-h"),
        };
        // Nothing starts yet: the action runs in Invoke below, and its result becomes the exit
        // code.
        command.SetAction(parsed => start(Read(parsed)));

        ParseResult result = command.Parse(args);
        if (result.Errors is [ParseError first, ..])
        {
            errors.WriteLine($"lumavex: {first.Message} See --help.");
            return BadUsage;
        }

        // With the default handler off, an exception from the program reaches the caller of Run
        // instead of being turned into an exit code.
        int code = result.Invoke(new() { Output = output, EnableDefaultExceptionHandler = false });
        // Invoke has already written the generated help, so the keys follow the options.
        if (result.Action is HelpAction)
            output.WriteLine($"{Keys}\n\n{HeadsetDriver.Keys}");
        return code;
    }

    private static Options Read(ParseResult parsed)
    {
        // Worked out first because the default configuration lies inside it: with --data /srv/x it
        // is /srv/x/OrvaneVRLocal.json.
        string data = FullPath(_data) ?? Path.Combine(LocalApplicationData(), "Lumavex");
        return new Options
        {
            Package = FullPath(_package),
            Data = data,
            Config = FullPath(_config) ?? Path.Combine(data, "OrvaneVRLocal.json"),
            TilesService = parsed.GetValue(_tilesService),
            Size = parsed.GetValue(_size) ?? (1600, 900),
            FieldOfView = parsed.GetValue(_fov) ?? 70,
            Headset = parsed.GetValue(_headset),
        };

        // Relative paths are resolved against the working directory now, so a later change of it
        // does not move them. An option not given stays null.
        string? FullPath(Option<string> option) => parsed.GetValue(option) is { } path ? Path.GetFullPath(path) : null;
    }

    /// <summary>Unverified: on a fresh account the folder does not exist yet, and would come back empty.</summary>
    private static string LocalApplicationData() => Environment.GetFolderPath(
        Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>
    /// Returns 0 for text that is no number and for a side over the limit, such as 9000, leaving
    /// the least width or height to refuse it.
    /// </summary>
    private static int Side(string text) => int.TryParse(text, out int side) && side <= LongestSide ? side : 0;

    /// <summary>
    /// Only blank text is refused; the path need not exist.
    /// </summary>
    private static Option<string> PathOption(string name, string argument, string help) =>
        Checked(name, argument, help, "a path", text => (!string.IsNullOrWhiteSpace(text), text));

    private static Option<T> Checked<T>(
        string name, string argument, string help, string expected, Func<string, (bool IsValid, T Value)> parse)
    {
        return new Option<T>(name) { HelpName = argument, Description = help, CustomParser = Parse };

        T Parse(ArgumentResult result)
        {
            string text = result.Tokens[0].Value;
            (bool isValid, T value) = parse(text);
            // The error lands in the parse result, where Run finds it before anything starts, so
            // the value returned with it is not used. For --fov 200 it reads "--fov must be from
            // 10 to 150, not '200'."
            if (!isValid)
                result.AddError($"{name} must be {expected}, not '{text}'.");
            return value;
        }
    }
}
