namespace Salvo.Platform.Runtime;

/// <summary>
/// An object template: a name and the code that fills a fresh object. Copies are made by
/// running the builder on a new object; their steps start only after the builder has returned,
/// so fields wired by the builder are in place when <see cref="Component.Awake"/> runs.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build, bool isUi = false)
{
    public string name { get; } = name;

    public bool IsUi { get; } = isUi;

    internal Action<GameObject> Build { get; } = build;

    public override string ToString() => name;
}
