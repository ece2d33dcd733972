using System.Diagnostics;
using OrvaneVR.App;

namespace OrvaneVR.Tests.App;

public class PhotoTests
{
    [Fact]
    public void Photos_of_the_same_second_are_all_kept_even_when_the_user_leaves_at_once()
    {
        using var persistent = new TempFolder();
        using (HeadlessApp app = Start(persistent))
        {
            for (int i = 0; i < 5; i++)
                app.Tap(Key.F12);
        }

        string[] photos = Directory.GetFiles(persistent["Photos"]);
        Assert.Equal(5, photos.Length);
        Assert.All(photos, path => Assert.Matches(@"^Lumavex_\d{8}_\d{6}(_[2-5])?\.jpg$", Path.GetFileName(path)));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_the_photo_and_no_more_and_the_window_says_why_and_where()
    {
        using var persistent = new TempFolder();
        persistent.Write("Photos", "a file in the folder's place");
        using HeadlessApp app = Start(persistent);

        app.Tap(Key.F12);
        app.RunUntil(() => app.Notice.StartsWith("Photo failed", StringComparison.Ordinal));
        const string Logged = "[Lumavex] Photo failed: ";
        string problem = Assert.Single(app.Problems, line => line.StartsWith(Logged, StringComparison.Ordinal));
        Assert.Contains(persistent["Photos"], problem, StringComparison.Ordinal);
        Assert.Equal($"Photo failed\n{problem[Logged.Length..]}", app.Notice);

        File.Delete(persistent["Photos"]);
        app.Tap(Key.F12);
        app.RunUntil(() => app.Notice.StartsWith("Photo saved", StringComparison.Ordinal));
        Assert.Equal($"Photo saved\n{Assert.Single(Directory.GetFiles(persistent["Photos"]))}", app.Notice);
    }

    /// <summary>The photo goes first into a file of another name, which the user never sees nor is told of.</summary>
    [Fact]
    public async Task A_photo_that_cannot_be_written_names_the_file_that_the_user_would_look_for()
    {
        using var world = new TestWorld();
        (PhotoCapture photos, Camera camera, string saved) = await FreedName(world);
        using var _ = photos;
        Directory.CreateDirectory(saved + "~");

        Photo failed = await photos.Capture(camera).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Null(failed.Path);
        Assert.Contains(saved, failed.Failure, StringComparison.Ordinal);
        Assert.DoesNotContain("~", failed.Failure, StringComparison.Ordinal);
    }

    /// <summary>
    /// A file system that never answers: the photo's file is a pipe that nothing reads. A second photo of the same
    /// second takes the name that the first was saved under, once that is free again.
    /// </summary>
    [Fact]
    public async Task Leaving_waits_for_a_photo_only_so_long()
    {
        using var world = new TestWorld();
        (PhotoCapture photos, Camera camera, string saved) = await FreedName(world);
        string draft = saved + "~";
        Process.Start("mkfifo", [draft])!.WaitForExit();

        Task<Photo> photo = photos.Capture(camera);
        photos.Dispose();
        Assert.StartsWith("[Lumavex] Photo not saved: ", Assert.Single(world.Problems), StringComparison.Ordinal);

        // Opening the pipe lets the write go on, so that it leaves no thread waiting.
        new FileStream(draft, FileMode.Open, FileAccess.ReadWrite).Dispose();
        await photo.WaitAsync(TimeSpan.FromSeconds(60));
    }

    /// <summary>A device that cannot render, and a picture that the encoder cannot take.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_failure_of_the_shot_is_told_and_leaves_the_program_as_it_was(bool renderFails)
    {
        using var persistent = new TempFolder();
        using (HeadlessApp app = Start(persistent, new BrokenFilm(renderFails)))
        {
            app.Tap(Key.F12);
            app.RunUntil(() => app.Notice.StartsWith("Photo failed\n", StringComparison.Ordinal));
            Assert.Single(app.Problems, line => line.StartsWith("[Lumavex] Photo failed: ", StringComparison.Ordinal));

            app.World.Graphics = new BlankFilm();
            app.Tap(Key.F12);
            app.RunUntil(() => app.Notice.StartsWith("Photo saved\n", StringComparison.Ordinal));
        }

        Assert.Single(Directory.GetFiles(persistent["Photos"]));
    }

    /// <summary>
    /// Photos named after a clock that stands still, and the name that the next one takes: the first was saved under
    /// it, and has been deleted again.
    /// </summary>
    private static async Task<(PhotoCapture Photos, Camera Camera, string Saved)> FreedName(TestWorld world)
    {
        world.World.Graphics = new BlankFilm();
        Camera camera = new Node("Eye").Add(new Camera());
        var photos = new PhotoCapture(camera.Node, new StoppedClock());
        string saved = (await photos.Capture(camera).WaitAsync(TimeSpan.FromSeconds(60))).Path!;
        File.Delete(saved);
        return (photos, camera, saved);
    }

    private static HeadlessApp Start(TempFolder persistent, IGraphicsDevice? film = null)
    {
        HeadlessApp app = Stories.Begun(Stories.WorldTour(), persistent.Path);
        app.World.Graphics = film ?? new BlankFilm();
        return app;
    }

    private sealed class BrokenFilm(bool renderFails) : IGraphicsDevice
    {
        public Bitmap Capture(DrawList list) => renderFails ? throw new NotSupportedException("No film.") : new(0, 0);
    }

    private sealed class StoppedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2027, 1, 4, 20, 30, 0, TimeSpan.Zero);
    }

    /// <summary>What a photo shows is tested with the real window.</summary>
    private sealed class BlankFilm : IGraphicsDevice
    {
        public Bitmap Capture(DrawList list) => new(list.View.Width, list.View.Height);
    }
}
