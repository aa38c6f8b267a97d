namespace Salvo.Contracts.Cloud;

/// <summary>The user part of the "uData" record; it has no members and is written as an empty object.</summary>
public sealed class User
{
}
