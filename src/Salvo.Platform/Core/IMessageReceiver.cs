namespace Salvo.Platform.Core;

/// <summary>Receives named messages other than the pool's spawn and despawn.</summary>
public interface IMessageReceiver
{
    void OnMessage(string message);
}
