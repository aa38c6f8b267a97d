using System.Collections;
using Salvo.Platform.Diagnostics;
using Salvo.Platform.Timing;

namespace Salvo.Game.Services;

/// <summary>The start-up wait for a service: asks once a wait whether it is ready, up to a number of tries.</summary>
public static class ServicePoll
{
    /// <summary>
    /// Logs each try as <paramref name="tryLabel"/> and its number; calls back true at the first
    /// try that finds the service ready, false when the last try does not.
    /// </summary>
    public static IEnumerator Until(Log log, string tryLabel, WaitForSecondsRealtime wait, int tries, Func<bool> ready, Action<bool> callback)
    {
        for (int n = 1; ; n++)
        {
            yield return wait;
            log.Info(tryLabel + n);
            if (ready())
            {
                callback(true);
                yield break;
            }

            if (n == tries)
            {
                callback(false);
                yield break;
            }
        }
    }
}
