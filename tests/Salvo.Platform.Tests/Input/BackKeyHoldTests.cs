/*
 * Checks that an object can hold the back key, so that a press is reported to that holder through
 * BackKeyDownFor and hidden from BackKeyDown. The tests press a key, step one frame, then read the
 * input state directly or through Listener, which asks during its own update.
 */
using Salvo.Platform.Input;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Input;

public sealed class BackKeyHoldTests
{
    /// <summary>Records, each frame, whether it heard the back key and whether its holder did.</summary>
    private sealed class Listener : Component
    {
        public object? holder;
        public bool heard;
        public bool holderHeard;

        protected override void Update()
        {
            // The flags are only ever switched on, so a press heard in one frame is still visible
            // after later frames.
            heard |= engine.Input.BackKeyDown;
            if (holder is not null) holderHeard |= engine.Input.BackKeyDownFor(holder);
        }
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.MouseBack)]
    public void WhileHeldOnlyTheHolderHearsTheBackKey(Key key)
    {
        var host = Headless.Start();
        var holder = new object();
        Listener listener = new GameObject("listener").AddComponent<Listener>();
        listener.holder = holder;
        host.Engine.Input.HoldBackKey(holder);

        host.PressKey(key);
        host.Step();

        Assert.False(listener.heard);
        Assert.True(listener.holderHeard);
        Assert.True(host.Engine.Input.BackKeyHeld);
        // Asking as some other object gives false, even in the frame of the press.
        Assert.False(host.Engine.Input.BackKeyDownFor(new object()));
    }

    [Fact]
    public void APressTheHolderAnsweredByLettingGoStaysTakenForThatFrameOnly()
    {
        var host = Headless.Start();
        var holder = new object();
        host.Engine.Input.HoldBackKey(holder);
        host.PressKey(Key.Escape);
        host.Step();

        // The holder lets go after the frame that brought the press. The press stays hidden from
        // others until the next Step, so one press cannot close two things.
        host.Engine.Input.ReleaseBackKey(holder);
        Assert.False(host.Engine.Input.BackKeyDown, "the press that closed the holder went on to the next listener");

        Listener listener = new GameObject("listener").AddComponent<Listener>();
        // Nobody holds the key now, so a new press reaches an ordinary listener.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(listener.heard);
    }

    [Fact]
    public void OnlyTheHolderCanLetGo()
    {
        var host = Headless.Start();
        var holder = new object();
        host.Engine.Input.HoldBackKey(holder);
        // Letting go with an object that is not the holder changes nothing, and the press below
        // stays hidden.
        host.Engine.Input.ReleaseBackKey(new object());
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(host.Engine.Input.BackKeyDown);
    }
}
