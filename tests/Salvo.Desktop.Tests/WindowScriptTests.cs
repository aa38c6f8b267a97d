/*
 * Checks the text scripts that drive the game's input. WindowScript.Parse gives either a script or
 * an error; Play then feeds the steps due up to a frame number into the engine's input, and sends
 * screenshot paths to a callback. Input is read only after engine.Frame has run, so each check
 * follows a Play and Frame pair.
 */
using System.Numerics;
using Salvo.Desktop.Hosting;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Desktop.Tests;

public sealed class WindowScriptTests
{
    [Fact]
    public void StepsPlayAtTheirFramesInOrder()
    {
        (WindowScript? script, string? error) = WindowScript.Parse(
        [
            "# open the skins, then look",
            "",
            "20 shot /tmp/a.png",
            "10 tap 274 130",
            "12 key escape",
            "12 type Hello world",
            "15 wheel -2 360 600",
            "16 hover 100 200",
        ]);
        Assert.Null(error);
        var engine = new Engine(new EngineOptions { Log = new Log { EchoToConsole = false } });
        var shots = new List<string>();

        // The earliest step is at frame 10, so playing up to 9 must leave the input untouched.
        script!.Play(9, engine.Input, shots.Add);
        engine.Frame(1f / 60f);
        Assert.Empty(engine.Input.PointerEvents);

        // Plays the steps at 10 and 12 together: one tap, which makes two pointer events, then the
        // key and the text.
        script.Play(12, engine.Input, shots.Add);
        engine.Frame(1f / 60f);
        Assert.Equal(2, engine.Input.PointerEvents.Count);
        Assert.Equal(new Vector2(274, 130), engine.Input.PointerEvents[0].Position);
        Assert.True(engine.Input.GetKeyDown(Key.Escape));
        Assert.Equal("Hello world", engine.Input.TypedText);

        // Jumping from 12 to 30 still plays the steps at 15, 16 and 20. The shot is the first step
        // written but has the latest frame.
        script.Play(30, engine.Input, shots.Add);
        engine.Frame(1f / 60f);
        Assert.Equal(-2f, engine.Input.ScrollDelta);
        Assert.Equal(new Vector2(100, 200), engine.Input.hoverPosition);
        Assert.Equal(["/tmp/a.png"], shots);
    }

    [Theory]
    [InlineData("tap 1 2")]
    [InlineData("-1 tap 1 2")]
    [InlineData("5 tap 1")]
    [InlineData("5 key NoSuchKey")]
    [InlineData("5 jump 1 2")]
    [InlineData("5 wheel 1 2")]
    [InlineData("5 shot")]
    [InlineData("5 pad Trigger")]
    [InlineData("5 pad None")]
    [InlineData("5 stick 1.5 0")]
    public void ALineItCannotReadIsNamedWithItsNumber(string line)
    {
        (WindowScript? script, string? error) = WindowScript.Parse(["10 tap 1 2", line]);

        Assert.Null(script);
        // The first line is valid, so the error must point at the second, counting from 1.
        Assert.StartsWith("Script line 2:", error);
    }
}
