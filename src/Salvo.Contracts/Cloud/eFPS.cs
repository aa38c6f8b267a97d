namespace Salvo.Contracts.Cloud;

/// <summary>Frame-rate setting kept in the "uData" record; written as its number.</summary>
public enum eFPS
{
    Mode30 = 0,
    Mode60 = 1,
    Mode90 = 2,
    Mode120 = 3,
    Unlimited = 4,
}
