namespace OrvaneVR.Testing;

/// <summary>
/// The sizes of window that the panels must serve, from the smallest allowed up, each with and without large text.
/// </summary>
public static class UsualWindows
{
    public static TheoryData<int, int, bool> WithAndWithoutLargeText => new()
    {
        { 1024, 768, false },
        { 1024, 768, true },
        { 1280, 720, false },
        { 1280, 720, true },
        { 1920, 1080, false },
        { 1920, 1080, true },
    };
}
