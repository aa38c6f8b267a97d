namespace Salvo.Platform.Storage;

/// <summary>What sits at the preference file's path.</summary>
public enum PreferenceFileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A pipe, device, socket or anything else that is not a plain file.</summary>
    Other,
}
