namespace Salvo.Platform.Core;

/// <summary>Receives the "OnSpawn" message that a pool sends when it hands out an instance.</summary>
public interface IOnSpawn
{
    void OnSpawn();
}
