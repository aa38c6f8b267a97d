namespace Salvo.Platform.Core;

/// <summary>Receives the "OnDespawn" message that a pool sends when an instance comes back.</summary>
public interface IOnDespawn
{
    void OnDespawn();
}
