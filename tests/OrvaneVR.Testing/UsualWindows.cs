namespace OrvaneVR.Testing;

/// <summary>
/// The sizes of window that the panels must serve, from the smallest allowed up, each with and without large text.
/// </summary>
public static class UsualWindows
{
    private static readonly (int Width, int Height)[] _sizes = [(1024, 768), (1280, 720), (1920, 1080)];

    public static TheoryData<int, int> Sizes
    {
        get
        {
            var sizes = new TheoryData<int, int>();
            foreach ((int width, int height) in _sizes)
                sizes.Add(width, height);
            return sizes;
        }
    }

    public static TheoryData<int, int, bool> WithAndWithoutLargeText
    {
        get
        {
            var windows = new TheoryData<int, int, bool>();
            foreach ((int width, int height) in _sizes)
            {
                windows.Add(width, height, false);
                windows.Add(width, height, true);
            }

            return windows;
        }
    }
}
