using Salvo.Contracts.Cloud;
using Salvo.Platform.Runtime;

namespace Salvo.Game.Services;

/// <summary>The live cloud records: the user data and the IP and country record, fresh at every launch.</summary>
public sealed class CloudData : Component
{
    public UData uData = new();
    public IPData IPData = new();

    public static CloudData? Instance => ServiceLocal<CloudData>.Get(Engine.Current);

    protected override void Awake()
    {
        if (!ServiceLocal<CloudData>.Claim(this)) GameObject.Destroy(gameObject);
    }
}
