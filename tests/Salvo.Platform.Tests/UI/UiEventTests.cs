/*
 * Checks that UiEvent calls its listeners in the order they were added, lets them change the list
 * during a call, and allocates nothing when invoked.
 */
using Salvo.Platform.UI;
using Xunit;

namespace Salvo.Platform.Tests.UI;

public sealed class UiEventTests
{
    [Fact]
    public void ListenersChangedDuringACallTakeEffectFromTheNextCall()
    {
        var clicked = new UiEvent();
        var calls = new List<string>();
        void Late() => calls.Add("late");
        void Second() => calls.Add("second");
        bool wired = false;
        clicked.AddListener(() =>
        {
            calls.Add("first");
            // The first listener runs in both calls, and this flag keeps the rewiring to the
            // first.
            if (wired) return;
            wired = true;
            clicked.AddListener(Late);
            clicked.RemoveListener(Second);
        });
        // Second is added after the lambda, so it is still waiting when the lambda removes it, yet
        // it runs once more.
        clicked.AddListener(Second);

        clicked.Invoke();
        clicked.Invoke();

        Assert.Equal(["first", "second", "first", "late"], calls);
    }

    [Fact]
    public void AWiredEventIsCalledWithoutAllocatingFromTheFirstCall()
    {
        var clicked = new UiEvent();
        int count = 0;
        clicked.AddListener(() => count++);
        clicked.AddListener(() => count += 10);

        // Wiring allocates, so it is done before this reading. The counter covers only the current
        // thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        clicked.Invoke();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(11, count);
        Assert.Equal(0, allocated);
    }
}
