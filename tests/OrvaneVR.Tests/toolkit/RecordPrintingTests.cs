using System.Reflection;
using System.Runtime.CompilerServices;
using OrvaneVR.Tiles;
using OrvaneVR.Toolkit;

namespace OrvaneVR.Tests.Toolkit;

public sealed class RecordPrintingTests
{
    /// <summary>
    /// A record prints each of its public properties, so one that offers a changed copy of itself (a unit vector, an
    /// inverse) prints that copy, and its copy, until the stack runs out and takes the whole program with it.
    /// </summary>
    [Fact]
    public void No_record_prints_itself_without_end()
    {
        Type[] records =
        [
            .. new[] { typeof(D3).Assembly, typeof(RenderState).Assembly }
                .SelectMany(assembly => assembly.GetTypes())
                .Where(type => Generated(type, "PrintMembers") && Generated(type, nameof(ToString))),
        ];
        Assert.Contains(typeof(Credit), records);

        Type[] endless =
        [
            .. records.Where(type => type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Any(property => property.PropertyType == type && property.GetIndexParameters().Length == 0)),
        ];
        Assert.Empty(endless);
    }

    [Fact]
    public void The_doubles_and_a_render_state_print_what_they_hold()
    {
        string[] printed =
        [
            $"{new D3(1, -2.5, 3)}",
            $"{D4x4.Translate(new D3(4, 5, 6))}",
            $"{RenderState.Opaque}",
        ];

        Assert.Equal(
            [
                "D3 { x = 1, y = -2.5, z = 3 }",
                "D4x4 { X = D3 { x = 1, y = 0, z = 0 }, Y = D3 { x = 0, y = 1, z = 0 }, Z = D3 { x = 0, y = 0, z = 1 }, "
                + "Translation = D3 { x = 4, y = 5, z = 6 } }",
                "RenderState { Source = One, Destination = Zero, TestsDepth = True, WritesDepth = True, "
                + "Cull = Back }",
            ],
            printed);
    }

    private static bool Generated(Type type, string method) => type.GetMethod(
            method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        ?.IsDefined(typeof(CompilerGeneratedAttribute)) == true;
}
