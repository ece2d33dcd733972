/*
 * Asserts that vectors or colours agree within a tolerance, and on failure reports both values and
 * the tolerance.
 */
namespace OrvaneVR.Testing;

public static class Near
{
    /// <summary>
    /// Measures the straight-line distance, not each axis apart. A NaN in either vector fails,
    /// because its comparison is false.
    /// </summary>
    public static void Equal(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"Expected {expected} ± {within}, found {actual}.");

    /// <param name="within">In each channel, alpha too.</param>
    public static void Equal(Color32 expected, Color32 actual, int within) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) <= within && Math.Abs(expected.G - actual.G) <= within
            && Math.Abs(expected.B - actual.B) <= within && Math.Abs(expected.A - actual.A) <= within,
            $"Expected {expected} ± {within}, found {actual}.");
}
