/*
 * Finds the animators below this object, switches them off on start and brings them back one at a
 * time in the order found. Start fills controllers and RevealCo walks it across frames, so the
 * list must not change until the reveal ends.
 */
using System.Collections;
using Salvo.Platform.Runtime;
using Salvo.Platform.Timing;

namespace Salvo.Game.Common;

/// <summary>Starts the animations anywhere below it one after another, each after <see cref="delay"/>.</summary>
public sealed class OffsetAnimation : Component
{
    public readonly List<Component> controllers = new();
    public float delay = 0.1f;
    public float startDelay;

    private readonly List<IAnimator> _found = new();

    protected override void Start()
    {
        // Every animator below, however deep, not only those on direct children.
        _found.Clear();
        controllers.Clear();
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.GetComponentsInChildren(_found, includeInactive: true);
        foreach (IAnimator animator in _found)
        {
            if (animator is not Component component) continue;
            controllers.Add(component);
            // Both are switched off because two animators may share an object: the first one's
            // turn activates it while the second still waits.
            component.enabled = false;
            component.gameObject.SetActive(false);
        }

        StartCoroutine(RevealCo());
    }

    private IEnumerator RevealCo()
    {
        yield return new WaitForSeconds(startDelay);
        var wait = new WaitForSeconds(delay);
        foreach (Component animator in controllers)
        {
            animator.enabled = true;
            animator.gameObject.SetActive(true);
            yield return wait;
        }
    }
}
