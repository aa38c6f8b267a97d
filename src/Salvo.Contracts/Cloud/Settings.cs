/*
 * Property names are also the JSON member names when CloudRecordJson writes the record, so
 * renaming one, even Refferal, orphans the value already saved under it. The initial values matter
 * on reading too: a member missing from the JSON keeps the one set here.
 */
namespace Salvo.Contracts.Cloud;

/// <summary>Device settings carried in the "uData" record. Member order is the wire order.</summary>
public sealed class Settings
{
    public bool Music { get; set; } = true;
    public bool Sound { get; set; } = true;
    public bool Vibration { get; set; } = true;
    public bool Notification { get; set; } = true;
    public bool ShowFps { get; set; }
    public bool Outline { get; set; }
    public bool Shadow { get; set; } = true;
    public bool EnemyHP { get; set; } = true;
    public bool BoostFps { get; set; }
    public bool SaveMobileData { get; set; }
    public bool HideMode { get; set; }
    public bool Refferal { get; set; }
    public bool DarkMode { get; set; }
    public bool Animation { get; set; } = true;
    public eFPS FpsValue { get; set; } = eFPS.Mode30;
    public eLanguage Language { get; set; } = eLanguage.English;
    public int IDTierEnemy { get; set; }
}
