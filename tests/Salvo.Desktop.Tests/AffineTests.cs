/*
 * Checks that Affine2D.Of, sampled from a transform, moves points just as the transform's own
 * TransformPoint does. Each case builds a parent and a child, samples the child once and compares
 * both ways for a few points.
 */
using System.Numerics;
using Salvo.Desktop.Rendering;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Desktop.Tests;

public class AffineTests
{
    /// <summary>
    /// In the second row an uneven parent scale of 2 by 1 over a child turned by -45 degrees gives
    /// a shear, which one turn and one scale could not express.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 1f)]
    [InlineData(30f, 2f, 1f, -45f, 1f)]
    [InlineData(90f, 0.5f, 3f, 10f, -1f)] // a mirrored child
    public void SampledFrameMapsPointsAsTheTransformChainDoes(float parentTurn, float parentScaleX, float parentScaleY, float childTurn, float childScaleX)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { EchoToConsole = false } });
        var parent = new GameObject(engine, "parent");
        parent.transform.localPosition = new Vector3(3, -2, 0);
        parent.transform.localEulerZ = parentTurn;
        parent.transform.localScale = new Vector3(parentScaleX, parentScaleY, 1);
        var child = new GameObject(engine, "child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1.5f, 4, 0);
        child.transform.localEulerZ = childTurn;
        child.transform.localScale = new Vector3(childScaleX, 1, 1);

        Affine2D frame = Affine2D.Of(child.transform);

        // The origin shows the offset alone, (1, 0) adds the x axis, and the last two mix both
        // axes.
        foreach (Vector2 local in (Vector2[])[new(0, 0), new(1, 0), new(-2.5f, 7), new(10, -3)])
        {
            Vector3 expected = child.transform.TransformPoint(new Vector3(local, 0));
            Vector2 actual = frame.Apply(local);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), actual) < 1e-3f, $"{local} went to {actual}, the chain gives {expected}");
        }
    }
}
