/*
 * Hides the direct children in Start, then a coroutine switches them on in child order, paced by
 * the two delays.
 */
using System.Collections;
using Salvo.Platform.Core;
using Salvo.Platform.Timing;

namespace Salvo.Game.Frame;

/// <summary>Reveals the animated children below it one after another.</summary>
public sealed class OffsetAnimation : Component
{
    public readonly List<GameObject> controllers = new();
    public float delay = 0.1f;
    public float startDelay;

    protected override void Start()
    {
        // Rebuilt from the transform, so entries put in the list beforehand are dropped.
        controllers.Clear();
        for (int i = 0; i < transform.childCount; i++) controllers.Add(transform.GetChild(i).gameObject);
        foreach (GameObject child in controllers) child.SetActive(false);
        StartCoroutine(RevealCo());
    }

    /// <summary>
    /// With startDelay 0.5 and delay 0.1, three children appear at about 0.5, 0.6 and 0.7 seconds.
    /// </summary>
    private IEnumerator RevealCo()
    {
        yield return new WaitForSeconds(startDelay);
        foreach (GameObject child in controllers)
        {
            child.SetActive(true);
            yield return new WaitForSeconds(delay);
        }
    }
}
