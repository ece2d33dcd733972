namespace OrvaneVR.Engine.Tests.Maths;

public class RotationsTests
{
    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)] // about x tips forward downwards
    [InlineData(0, 90, 0, 1, 0, 0)] // about y turns it to the right
    [InlineData(45, 90, 0, 0.70711f, -0.70711f, 0)] // x before y
    [InlineData(45, 0, 90, 0, -0.70711f, 0.70711f)] // z before x
    public void Euler_angles_turn_forward(float x, float y, float z, float toX, float toY, float toZ) =>
        Near.Equal(new Vector3(toX, toY, toZ), Quaternion.Euler(x, y, z).Rotate(Vector3.Forward));

    [Theory]
    [InlineData(1, 0.5f, -2)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 1, 0)] // along the up that it is given
    [InlineData(0, -1e-7f, 0)]
    public void A_look_rotation_faces_its_direction_without_rolling(float x, float y, float z)
    {
        var direction = new Vector3(x, y, z);

        var look = Quaternion.Look(direction);

        Near.Equal(Vector3.Normalize(direction), look.Rotate(Vector3.Forward));
        Assert.Equal(0, look.Rotate(Vector3.Right).Y, 1e-5f);
        Assert.True(look.Rotate(Vector3.Up).Y > -1e-5f);
    }

    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(0, -1, 0)] // straight back
    public void The_turn_between_two_directions_carries_one_onto_the_other(float x, float y, float z)
    {
        var to = new Vector3(x, y, z);

        Near.Equal(to.Normalized, Quaternion.Between(Vector3.Up, to).Rotate(Vector3.Up));
    }
}
