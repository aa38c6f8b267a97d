namespace Salvo.Bench.Server;

/// <summary>The calls a client mixes, with their share of the mix.</summary>
public enum Operation
{
    SignIn,
    Save,
    Submit,
    OwnRank,
    Top100,
}
