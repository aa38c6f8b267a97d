/*
 * Runs the all-clear and lucky displays as small state machines: each Advance does the work of a
 * step, sets Current to what to wait for, and returns false when the display is over. The Idle
 * methods return the first show that is not running or add a new one, so displays can overlap
 * without sharing a step or a bonus. An all-clear show also holds back while its owner's isLucky
 * is set.
 */
using Salvo.Platform.Timing;

namespace Salvo.Game.Play;

/// <summary>The bonus displays as resumable sequences; a kept one that is not running is reused.</summary>
public sealed partial class ComboEffectText
{
    private static readonly WaitForSeconds AllClearHold = new(1.8f);
    private static readonly WaitForSeconds LuckyHold = new(1.5f);

    private readonly List<AllClearShow> _allClearShows = new();
    private readonly List<LuckyShow> _luckyShows = new();

    private AllClearShow IdleAllClearShow()
    {
        foreach (AllClearShow show in _allClearShows)
        {
            if (!show.IsRunning) return show;
        }

        var made = new AllClearShow(this);
        _allClearShows.Add(made);
        return made;
    }

    private LuckyShow IdleLuckyShow()
    {
        foreach (LuckyShow show in _luckyShows)
        {
            if (!show.IsRunning) return show;
        }

        var made = new LuckyShow(this);
        _luckyShows.Add(made);
        return made;
    }

    /// <summary>Recalls the balls, waits out a lucky display, shows the bonus for 1.8 s.</summary>
    private sealed class AllClearShow(ComboEffectText owner) : StepSequence
    {
        private int _bonus;

        public System.Collections.IEnumerator Begin(int bonus)
        {
            // Stored before Restart, so the value is in place when step 1 shows it.
            _bonus = bonus;
            return Restart();
        }

        protected override bool Advance()
        {
            switch (step)
            {
                case 0:
                    CtrUI.instance.RecallBalls();
                    step = 1;
                    // Carries on in the same call, so no wait falls between the recall and the
                    // first lucky check.
                    goto case 1;
                case 1:
                    Current = null;
                    // The step stays 1, so the check repeats at each resume until isLucky is
                    // false, and only then does the bonus appear.
                    if (owner.isLucky) return true;
                    owner.ShowAllClear(_bonus);
                    step = 2;
                    Current = AllClearHold;
                    return true;
                case 2:
                    // Moves on before hiding, so a further Advance reaches the default case and
                    // does not hide again.
                    step = 3;
                    owner.HideAllClear();
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>A frame later, adds the lucky points and shows the display for 1.5 s.</summary>
    private sealed class LuckyShow(ComboEffectText owner) : StepSequence
    {
        protected override bool Advance()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    // Set outright, since step 2 ends with LuckyHold still in Current and the wait
                    // here is a single frame.
                    Current = null;
                    return true;
                case 1:
                    owner.ShowLucky();
                    step = 2;
                    Current = LuckyHold;
                    return true;
                case 2:
                    step = 3;
                    owner.HideLucky();
                    return false;
                default:
                    return false;
            }
        }
    }
}
