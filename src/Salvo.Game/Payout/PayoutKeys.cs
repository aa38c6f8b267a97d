namespace Salvo.Game.Payout;

/// <summary>The preference-store keys of payment details, promo codes and payout requests.</summary>
public static class PayoutKeys
{
    public const string Email = "Payment_Email";
    public const string CardId = "Payment_Card_ID";
    public const string CardText = "Payment_Card_Text";
    public const string CardData = "Payment_Card_Data";
    public const string ReferralPaid = "PromoCode_Pay";
    public const string Referral = "PromoCode_Referral";
    public const string ReferralReward = "PromoCode_Referral_Reward";
    public const string DetailsOpen = "OpenGemsPanel";
    public const string Requested = "UserP";
    public const string RequestedPeriod = "UserPS";
    public const string DatePayOut = "DataUser_Date_PayOut";
    public const string DatePayOutOld = "DataUser_Date_PayOut_Old";
    public const string DateRegistration = "DataUser_Date_Registration";
    public const string UserName = "DataUser_Name";
    public const string VouchersUsed = "Vouchers_Used";

    /// <summary>
    /// A request whose answer never came: its enciphered report and the dark coins it asks for. The
    /// next payout sends this same report again, so the server can tell it is the same request.
    /// </summary>
    public const string PendingReport = "Payout_Pending_Report";
    public const string PendingCoins = "Payout_Pending_Coins";
}
