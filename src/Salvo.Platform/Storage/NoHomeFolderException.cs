namespace Salvo.Platform.Storage;

/// <summary>Thrown when no folder for the game's files can be worked out: no home folder and nothing set instead.</summary>
public sealed class NoHomeFolderException(string message) : Exception(message);
