namespace Salvo.Platform.Core;

/// <summary>The pointer's look over what is under it.</summary>
public enum CursorShape
{
    Arrow,
    Hand,
    Text,
}
