using Salvo.Platform.Runtime;

namespace Salvo.Platform.Tests.Core;

/// <summary>Writes each lifecycle step it receives, as "name:Step", into a shared journal.</summary>
internal sealed class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    /// <summary>Runs during this probe's update, once; lets a test act in the middle of a frame.</summary>
    public Action? OnNextUpdate { get; set; }

    /// <summary>Builds an object with a probe through a template, so the journal is wired before the probe wakes.</summary>
    public static Probe Make(Engine engine, string name, List<string> journal, Transform? parent = null, bool active = true)
    {
        Probe? made = null;
        var template = new Prefab(name, o =>
        {
            o.name = name;
            made = o.AddComponent<Probe>();
            made.Journal = journal;
            if (!active) o.SetActive(false);
        });
        engine.Instantiate(template, parent);
        return made!;
    }

    private void Note(string step) => Journal.Add(name + ":" + step);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Note("Update");
        Action? act = OnNextUpdate;
        OnNextUpdate = null;
        act?.Invoke();
    }

    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
