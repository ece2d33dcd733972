/*
 * Runs the command line against string writers and a callback that takes the place of the real
 * start, so a test can check the exit code, the printed text and the parsed options. Run keeps the
 * options it is handed in _started, which stays null as long as nothing was started.
 */
namespace OrvaneVR.Desktop.Tests;

public class CommandLineTests
{
    private readonly StringWriter _output = new(), _errors = new();
    private Options? _started;

    [Theory]
    [InlineData("--size", "big")]
    [InlineData("--size", "0x100")]
    [InlineData("--size", "1024x99999")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "1023x768")]
    [InlineData("--size", "1280x719")]
    [InlineData("--size")]
    [InlineData("--fov", "180")]
    [InlineData("--fov", "NaN")]
    [InlineData("--tiles-service", "/a/path")]
    [InlineData("--config", "no-such-file.json")]
    [InlineData("--package", "no-such-folder")]
    [InlineData("--data", "")]
    [InlineData("--unheard-of")]
    public void A_bad_option_gets_one_line_that_names_it(params string[] args)
    {
        Assert.Equal(CommandLine.BadUsage, Run(args));

        Assert.Null(_started);
        // Trim drops the last line break, which would otherwise count as a second, empty line and
        // fail Assert.Single.
        Assert.Contains(args[0], Assert.Single(_errors.ToString().Trim().Split('\n')));
    }

    [Fact]
    public void Options_reach_the_program_and_the_configuration_follows_the_data_folder()
    {
        Run("--data", "kept", "--size", "1024x720", "--fov", "55.5", "--tiles-service", "http://127.0.0.1:8/");

        // The 8 is the port taken from the service address, which shows that the text was parsed
        // as a URI.
        Assert.Equal(((1024, 720), 55.5f, 8), (_started!.Size, _started.FieldOfView, _started.TilesService!.Port));
        Assert.Equal(Path.GetFullPath("kept/OrvaneVRLocal.json"), _started.Config);
    }

    [Fact]
    public void The_help_lists_options_and_keys_and_starts_nothing()
    {
        Assert.Equal(0, Run("--help"));

        Assert.Null(_started);
        Assert.Matches("(?s)--package <DIR>.*F12", _output.ToString());
    }

    private int Run(params string[] args) => CommandLine.Run(args, _output, _errors, options =>
    {
        _started = options;
        return 0;
    });
}
